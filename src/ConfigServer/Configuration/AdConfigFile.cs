using System.Text.Json;
using System.Text.Json.Serialization;

namespace ConfigServer.Configuration;

/// <summary>The configuration file: the entries by bundle, and the reply for every other request.</summary>
public sealed class AdConfigFile
{
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt element name must fail loudly, not drop the element from every reply.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    [JsonPropertyName("entries")]
    public IReadOnlyList<AdConfigEntry> Entries { get; init; } = [];

    [JsonPropertyName("default")]
    public AdConfigEntry? Default { get; init; }

    /// <exception cref="InvalidDataException">The file is missing or is not a configuration.</exception>
    public static AdConfigFile Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<AdConfigFile>(stream, ReadOptions)
                ?? throw new InvalidDataException($"The configuration file {path} is empty.");
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"The configuration file {path} is not valid: {error.Message}", error);
        }
        catch (IOException error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException($"The configuration file {path} does not exist.", error);
        }
        catch (UnauthorizedAccessException error)
        {
            throw new InvalidDataException($"The configuration file {path} cannot be read: {error.Message}", error);
        }
    }
}
