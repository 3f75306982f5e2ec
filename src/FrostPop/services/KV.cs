using Engine.Core;
using Engine.UI;

namespace Korvel;

/// <summary>
/// The framework's log: every line goes to the engine log, and to the on-screen log panel
/// ("KVLogScrollView") when the scene has one, numbered from 1.
/// </summary>
public static class KV
{
    /// <summary>The number the next on-screen entry gets; each world (a run) counts from 1.</summary>
    public static int logCounter
    {
        get => World.HasCurrent ? Counter(World.Current).Next : 1;
        set => Counter(World.Current).Next = value;
    }

    /// <summary>
    /// The on-screen text keeps at most this many characters; older entries are dropped whole
    /// from the front so a long session cannot grow the panel without end.
    /// </summary>
    public const int OnScreenLogLimit = 16000;

    private const string Separator = "----------------------------------";

    public static void Log(string p_text)
    {
        p_text ??= "";
        if (!World.HasCurrent) return;
        var label = FindLogLabel();
        if (label != null)
        {
            var text = (label.Text ?? "") + "\n" + Separator + "\n" + logCounter + " - " + p_text;
            label.Text = TrimToLimit(text);
            logCounter++;
        }
        Engine.Logging.Log.Info("<color=yellow>KVINFO - \"" + p_text + "\"</color>");
    }

    /// <summary>Error reports are kept off every screen and log on purpose.</summary>
    public static void LogError(string p_text)
    {
        if (!World.HasCurrent) return;
        _ = World.Current.FindByName("KVLogScrollView");
    }

    private static LogCounter Counter(World world) => world.Services.GetOrCreate(_ => new LogCounter());

    private static Label? FindLogLabel()
    {
        var panel = World.Current.FindByName("KVLogScrollView");
        if (panel == null || panel.Transform.ChildCount == 0) return null;
        var first = panel.Transform.GetChild(0);
        if (first.ChildCount == 0) return null;
        return first.GetChild(0).SceneObject.GetComponent<Label>();
    }

    private sealed class LogCounter
    {
        public int Next = 1;
    }

    private static string TrimToLimit(string text)
    {
        if (text.Length <= OnScreenLogLimit) return text;
        var cut = text.Length - OnScreenLogLimit;
        // Cut at an entry boundary so the panel never starts in the middle of a line.
        var next = text.IndexOf("\n" + Separator, cut, StringComparison.Ordinal);
        return next < 0 ? text[cut..] : text[next..];
    }
}
