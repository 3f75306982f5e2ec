using System.CommandLine;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;

namespace AdSdks.Tests;

/// <summary>A headless world with a camera, so overlays draw; optional "ads" option, resource folder and frame step.</summary>
public sealed class SdkWorld : IDisposable
{
    public SdkWorld(string? ads = null, string? resourceFolder = null, float frameStep = 1f / 60f)
    {
        // Read by the SDKs' own option, as a game's command line would give it.
        var options = new GameOptions(new RootCommand { SdkOptions.Ads }.Parse(ads != null ? ["--ads", ads] : []));
        Host = new HeadlessHost(resourceFolder: resourceFolder, frameStep: frameStep, options: options);
        Host.World.MakeCurrent();
        var camera = new SceneObject(Host.World, "Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public Color32 PixelAt(float x, float y)
    {
        var rgba = Host.CaptureScreen();
        var i = ((int)y * World.ScreenWidth + (int)x) * 4;
        return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public void Dispose() => Host.Dispose();
}
