/*
 * Passes each line to the log of World.Current, looked up per call, so output follows the current
 * world.
 */
using Engine.Core;

namespace Engine.Logging;

/// <summary>The current world's log, for components.</summary>
public static class Log
{
    public static void Info(string text) => World.Current.Log.Info(text);
    public static void Warning(string text) => World.Current.Log.Warning(text);
    public static void Error(string text) => World.Current.Log.Error(text);
}
