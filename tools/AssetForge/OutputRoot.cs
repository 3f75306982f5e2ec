namespace AssetForge;

/// <summary>Which of the repository's folders an asset is written into.</summary>
public enum OutputRoot
{
    /// <summary>The game's <c>src/FrostPop/Resources</c>.</summary>
    GameResources,

    /// <summary>The stand-in ad SDKs' own <c>src/AdSdks/Art</c>.</summary>
    AdSdkArt,

    /// <summary>The configuration server's <c>src/ConfigServer/content/ADN/PromoImages</c>.</summary>
    PromoImages,

    /// <summary>The configuration server's <c>src/ConfigServer/content/ADN/PromoVideos</c>.</summary>
    PromoVideos,

    /// <summary>The release's <c>packaging/linux/icons</c>: the hicolor icon theme folders.</summary>
    DesktopIcons,
}
