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

    public static string Folder => Path.Combine(Path.GetDirectoryName(typeof(SdkArt).Assembly.Location)!, FolderName);

    public static ResourceLibrary Open(EngineLog log) => new(Folder, log);
}
