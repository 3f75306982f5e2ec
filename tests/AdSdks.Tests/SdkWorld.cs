using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;

namespace AdSdks.Tests;

/// <summary>A headless world with a camera, so overlays draw; optional "ads" option and pictures folder.</summary>
public sealed class SdkWorld : IDisposable
{
    public SdkWorld(string? ads = null, string? resourceFolder = null)
    {
        var options = new Dictionary<string, string>();
        if (ads != null) options["ads"] = ads;
        Host = new HeadlessHost(resourceFolder: resourceFolder, options: options);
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

    /// <summary>The game's committed pictures, where the SDK finds its own under "adsdk/".</summary>
    public static string GameResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FrostPop.sln"))) return Path.Combine(dir.FullName, "src", "FrostPop", "Resources");
        }
        throw new DirectoryNotFoundException("no FrostPop.sln above " + AppContext.BaseDirectory);
    }

    public void Dispose() => Host.Dispose();
}
