namespace AssetForge;

/// <summary>
/// Where the forge writes. Given a root it mirrors the repository's layout, so a temporary root can be
/// compared file by file with the committed one.
/// </summary>
public sealed record OutputFolders(string Root)
{
    public string GameResources => Path.Combine(Root, "src", "FrostPop", "Resources");

    public string AdSdkArt => Path.Combine(Root, "src", "AdSdks", "Art");

    public string PromoImages => Path.Combine(Root, "src", "ConfigServer", "content", "ADN", "PromoImages");

    public string PromoVideos => Path.Combine(Root, "src", "ConfigServer", "content", "ADN", "PromoVideos");

    public string DesktopIcons => Path.Combine(Root, "packaging", "linux", "icons");

    public string FolderOf(OutputRoot root) => root switch
    {
        OutputRoot.GameResources => GameResources,
        OutputRoot.AdSdkArt => AdSdkArt,
        OutputRoot.PromoImages => PromoImages,
        OutputRoot.PromoVideos => PromoVideos,
        OutputRoot.DesktopIcons => DesktopIcons,
        _ => throw new ArgumentOutOfRangeException(nameof(root), root, null),
    };

    /// <summary>The full file name of an asset path such as "ui/buttons/button_home" plus its extension.</summary>
    public string FileOf(OutputRoot root, string assetPath, string extension) =>
        Path.Combine(FolderOf(root), assetPath.Replace('/', Path.DirectorySeparatorChar) + extension);

    /// <summary>Walks up from <paramref name="start"/> to the folder that holds FrostPop.sln.</summary>
    public static OutputFolders FindRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FrostPop.sln")))
            {
                return new OutputFolders(dir.FullName);
            }
        }

        throw new DirectoryNotFoundException($"No FrostPop.sln above {start}; pass --out DIR.");
    }
}
