using Engine.Graphics;

namespace Engine.Desktop;

/// <summary>The GPU copy of one <see cref="Graphics.Texture2D"/>, kept in its <c>BackendHandle</c>.</summary>
internal sealed class GpuTextureHandle(RaylibBackend owner, Raylib_cs.Texture2D gpu, Texture2D texture)
{
    // Weak: a texture dropped without Destroy must not keep its GPU copy alive through this handle.
    private readonly WeakReference<Texture2D> texture = new(texture);

    public RaylibBackend Owner { get; } = owner;
    /// <summary>The texture was collected without being destroyed: its GPU copy is nobody's.</summary>
    public bool IsOrphaned => !texture.TryGetTarget(out _);
    public Raylib_cs.Texture2D Gpu { get; } = gpu;
    public int Width => Gpu.Width;
    public int Height => Gpu.Height;
    public uint Id => Gpu.Id;
    /// <summary>Sampling state last given to the GPU; null forces the first setting.</summary>
    public FilterMode? Filter { get; set; }
    public WrapMode? Wrap { get; set; }
}
