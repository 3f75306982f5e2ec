using Engine.Logging;
using Engine.Resources;

namespace AdSdks;

/// <summary>
/// Where the stand-in SDKs find their own pictures: the AdSdkArt folder beside their assembly, never a
/// game's resources. Each SDK runtime reads them through a library of its own.
/// </summary>
public static class SdkArt
{
    public const string FolderName = "AdSdkArt";

    /// <summary>An ahead-of-time compiled program has no assembly file: there the folder sits beside the program.</summary>
    public static string Folder => Path.Combine(typeof(SdkArt).Assembly.Location is { Length: > 0 } assembly
        ? Path.GetDirectoryName(assembly)!
        : AppContext.BaseDirectory, FolderName);

    public static ResourceLibrary Open(EngineLog log) => new(Folder, log);
}
