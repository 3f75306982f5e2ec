using Engine.Logging;
using Engine.Resources;

namespace AdSdks;

/// <summary>
/// Where the stand-in SDKs find their own pictures: the AdSdkArt folder beside the program, never a
/// game's resources. Each SDK runtime reads them through a library of its own.
/// </summary>
public static class SdkArt
{
    public const string FolderName = "AdSdkArt";

    /// <summary>
    /// Beside the program, where the build copies the art with the SDKs' assembly; an ahead-of-time compiled
    /// program has no assembly file to look beside.
    /// </summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, FolderName);

    public static ResourceLibrary Open(EngineLog log) => new(Folder, log);
}
