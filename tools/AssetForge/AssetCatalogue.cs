/*
 * Joins ten picture lists, and separately the sound list, into a new list on each call; the order
 * follows the spreads below and each source's own order, so moving a line reorders the result.
 */
using AssetForge.Audio;
using AssetForge.Pictures;

namespace AssetForge;

/// <summary>Every picture and sound the game ships, in a fixed order.</summary>
public static class AssetCatalogue
{
    public static IReadOnlyList<PictureAsset> Pictures() =>
    [
        .. LollyPictures.All(),
        .. ItemPictures.All(),
        .. StagePictures.All(),
        .. EffectPictures.All(),
        .. BackgroundPictures.All(),
        .. FrameworkPictures.All(),
        .. AdPictures.All(),
        .. MiscPictures.All(),
        .. ButtonPictures.All(),
        .. PromoPictures.All(),
    ];

    public static IReadOnlyList<SoundAsset> Sounds() => [.. SoundCatalogue.All()];
}
