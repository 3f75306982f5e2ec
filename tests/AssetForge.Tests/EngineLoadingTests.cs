/*
 * Loads the committed pictures and sounds through the engine's resource library and compares them
 * with the catalogue's declared sizes and rates. It reads the repository's copies, not the freshly
 * generated ones, so an asset that was added to the catalogue but not committed fails here.
 */
using AssetForge;
using Engine.Logging;
using Engine.Resources;

namespace AssetForge.Tests;

/// <summary>The game's side of the bargain: every committed file loads through the engine by its path.</summary>
[Collection(GeneratedAssetsCollection.Name)]
public sealed class EngineLoadingTests(GeneratedAssets assets)
{
    [Fact]
    public void EveryPictureLoadsByPathAtItsSize()
    {
        var library = new ResourceLibrary(assets.Committed.GameResources, new EngineLog());
        // Pictures written to another output root are left out, because the library is opened on
        // the game's resource folder alone.
        foreach (var picture in assets.Pictures.Where(p => p.Root == OutputRoot.GameResources))
        {
            var texture = library.LoadTexture(picture.Path);
            Assert.True(texture != null, $"'{picture.Path}' does not load as a texture");
            Assert.Equal((picture.Width, picture.Height), (texture!.Width, texture.Height));
        }
    }

    [Fact]
    public void EverySoundLoadsByPathAsMonoAtItsRate()
    {
        var library = new ResourceLibrary(assets.Committed.GameResources, new EngineLog());
        foreach (var sound in assets.Sounds)
        {
            var clip = library.LoadClip(sound.Path);
            Assert.True(clip != null, $"'{sound.Path}' does not load as a clip");
            Assert.Equal((1, sound.SampleRate), (clip!.Channels, clip.SampleRate));
            Assert.True(clip.Length > 0.05f, $"'{sound.Path}' is too short to hear");
        }
    }
}
