using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// The preferences store: integers, floats and texts under text keys, kept in memory and written to one
/// file on <see cref="Save"/>. A save replaces the file atomically, so a crash leaves the previous store;
/// a damaged file costs only the entries that are damaged.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    /// <summary>A real store is a few kilobytes; one larger than this is set aside rather than read into memory.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly EngineLog log;
    private bool dirty;
    // Progress that cannot be saved is said once, not at every save; a save that works again clears it.
    private bool saveFailureLogged;

    public PrefsStore(string path, EngineLog log)
    {
        this.path = path;
        this.log = log;
        RemoveLeftoverTemp();
        Load();
    }

    public string FilePath => path;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        dirty = true;
    }

    /// <summary>
    /// Writes the whole store: temporary file, flush to disk, rename over the old one, flush the folder so
    /// the rename itself is on disk (on Windows, a rename that returns once it is on disk).
    /// </summary>
    public void Save()
    {
        try
        {
            // Checked first: a rename onto a folder would fail only after the temporary file is written.
            if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (OperatingSystem.IsWindows())
            {
                WriteThroughMove.Replace(TempPath, path);
            }
            else
            {
                File.Move(TempPath, path, overwrite: true);
                FolderFlush.Flush(folder, log);
            }
            dirty = false;
            saveFailureLogged = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            ReportUnsaveable(ex.Message);
        }
    }

    private void ReportUnsaveable(string why)
    {
        if (saveFailureLogged) return;
        saveFailureLogged = true;
        log.Error($"Progress cannot be saved: the preferences at {path} cannot be written ({why}). " +
                  "The game plays on; what changes in this run is kept only until it closes.");
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private string TempPath => path + ".tmp";

    public bool HasUnsavedChanges => dirty;

    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i: w.WriteNumber("int", i); break;
                    case float f: w.WriteString("float", f.ToString("R", CultureInfo.InvariantCulture)); break;
                    case string s: w.WriteString("text", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>A save killed before its rename leaves its temporary file; the store itself is still the old one.</summary>
    private void RemoveLeftoverTemp()
    {
        if (!File.Exists(TempPath)) return;
        try { File.Delete(TempPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The leftover {TempPath} of an interrupted save could not be removed: {ex.Message}");
        }
    }

    private void Load()
    {
        if (Directory.Exists(path))
        {
            // Nothing to read and nothing can be saved there: said now, at the start, and not again.
            ReportUnsaveable("it is a folder, not a file");
            return;
        }
        if (!File.Exists(path)) return;
        var damage = new List<string>();
        string? unreadable;
        try { unreadable = ReadStore(damage); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { unreadable = ex.Message; }

        if (unreadable is null && damage.Count == 0) return;
        var aside = MoveAside();
        if (unreadable is not null)
        {
            log.Error($"Preferences at {path} could not be read ({unreadable}); moved to {aside}, starting empty.");
            return;
        }
        log.Warning($"Preferences at {path} were damaged; dropped {string.Join("; ", damage)}. Kept {values.Count} " +
                    $"entries; the damaged file was moved to {aside}.");
        // Written back at once, so what was kept does not hang on the next save.
        if (values.Count > 0) Save();
    }

    private string MoveAside()
    {
        var aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        try { File.Move(path, aside, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { aside = "(could not move it aside)"; }
        return aside;
    }

    /// <summary>
    /// Reads the file, if it is of a size a store can be; a UTF-8 byte-order mark, which some editors put
    /// first, is skipped. Returns why the file is no store, or null.
    /// </summary>
    private string? ReadStore(List<string> damage)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > MaxFileBytes) return $"{file.Length} bytes, more than the {MaxFileBytes} a store can be; not read";
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        ReadOnlySpan<byte> content = bytes;
        if (content.StartsWith(Encoding.UTF8.Preamble)) content = content[Encoding.UTF8.Preamble.Length..];
        return ReadEntries(content, damage);
    }

    /// <summary>
    /// Reads the entries one at a time, so a bad entry costs only itself and a file cut short keeps every
    /// entry that closed before the cut. Returns why the file is no store at all (not JSON, not an object),
    /// or null; what was dropped goes to <paramref name="damage"/>.
    /// </summary>
    private string? ReadEntries(ReadOnlySpan<byte> bytes, List<string> damage)
    {
        var reader = new Utf8JsonReader(bytes);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
        }
        catch (JsonException ex) { return ex.Message; }

        string? key = null;
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                key = KeyAt(ref reader, out var readable);
                var entry = JsonElement.ParseValue(ref reader);
                if (!readable) damage.Add($"{key} (a name that is not UTF-8)");
                else if (ReadEntry(entry) is { } value) values[key] = value;
                else damage.Add($"{key} (not an int, float or text entry)");
                key = null;
            }
            // Only the end of the object is left; anything after it is damage too, though nothing is lost.
            reader.Read();
        }
        catch (JsonException ex)
        {
            damage.Add(key is null
                ? $"whatever followed byte {reader.BytesConsumed} ({ex.Message})"
                : $"{key} and whatever followed it ({ex.Message})");
        }
        return null;
    }

    /// <summary>The entry's name; one that is not valid UTF-8 comes back as near as the log can show it.</summary>
    private static string KeyAt(ref Utf8JsonReader reader, out bool readable)
    {
        readable = true;
        try { return reader.GetString()!; }
        catch (InvalidOperationException)
        {
            readable = false;
            return "\"" + Encoding.UTF8.GetString(reader.ValueSpan) + "\"";
        }
    }

    /// <summary>The value of one entry, or null when it is not one the store writes.</summary>
    private static object? ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        try
        {
            if (entry.TryGetProperty("int", out var i))
                return i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var n) ? n : null;
            if (entry.TryGetProperty("float", out var f))
                return f.ValueKind == JsonValueKind.String &&
                       float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : null;
            if (entry.TryGetProperty("text", out var s))
                return s.ValueKind == JsonValueKind.String ? s.GetString() : null;
            return null;
        }
        catch (InvalidOperationException) { return null; } // a text that is not valid UTF-8
    }
}
