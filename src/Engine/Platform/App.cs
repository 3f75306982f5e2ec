/*
 * Forwards to whichever world is current at the moment of the call, so components need no
 * reference to it.
 */
using Engine.Core;

namespace Engine.Platform;

/// <summary>The current world's platform services, for components.</summary>
public static class App
{
    public static void OpenUrl(string url) => World.Current.Platform.OpenUrl(url);
    public static void Quit() => World.Current.Quit();
    public static string PersistentDataPath => World.Current.PersistentDataPath;
    public static bool IsQuitting => World.Current.QuitRequested;
}
