namespace Engine.Graphics;

/// <summary>A name, a tint and named texture properties; renderers draw its main texture.</summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>The main texture property always exists; any other exists once it has been set, even to none.</summary>
    public bool HasProperty(string property) => property == MainTextureProperty || textures.ContainsKey(property);
    public bool HasTexture(string property) => textures.TryGetValue(property, out var t) && t != null;
    public Texture2D? GetTexture(string property) => textures.GetValueOrDefault(property);
    public void SetTexture(string property, Texture2D? texture) => textures[property] = texture;

    public Material Clone()
    {
        var m = new Material(Name) { Color = Color };
        foreach (var (k, v) in textures) m.textures[k] = v;
        return m;
    }
}
