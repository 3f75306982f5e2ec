using System.Text.Json;

namespace FrostPop.Tests.Catalogue;

/// <summary>The preferences store as it is on disk, read independently of the engine's own reader.</summary>
public sealed class StoredPrefs
{
    private readonly Dictionary<string, JsonElement> entries;

    private StoredPrefs(Dictionary<string, JsonElement> entries) => this.entries = entries;

    public static StoredPrefs Read(string file)
    {
        var entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!File.Exists(file)) return new StoredPrefs(entries);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        foreach (var entry in doc.RootElement.EnumerateObject()) entries[entry.Name] = entry.Value.Clone();
        return new StoredPrefs(entries);
    }

    public bool Has(string key) => entries.ContainsKey(key);

    /// <summary>The text under <paramref name="key"/>, or null when the key is missing or not a text.</summary>
    public string? Text(string key) =>
        entries.TryGetValue(key, out var e) && e.TryGetProperty("text", out var t) ? t.GetString() : null;

    public int? Int(string key) =>
        entries.TryGetValue(key, out var e) && e.TryGetProperty("int", out var i) ? i.GetInt32() : null;
}
