namespace Engine.Desktop.Tests;

/// <summary>The window tests need an X display; tools/test.sh runs them under xvfb-run.</summary>
internal static class DisplayRequirement
{
    public static void Check()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("These tests open a window: run them under xvfb-run -a (bash tools/test.sh does).");
    }
}
