namespace Engine.Desktop.Tests;

public class Win32ButtonWatcherTests
{
    // The window messages that reach the game's window procedure, by number.
    [Theory]
    [InlineData(0x0201u, "Down")] // WM_LBUTTONDOWN
    [InlineData(0x0202u, "Up")] // WM_LBUTTONUP
    [InlineData(0x0200u, null)] // WM_MOUSEMOVE
    [InlineData(0x0203u, null)] // WM_LBUTTONDBLCLK: GLFW's windows take no double clicks
    [InlineData(0x0204u, null)] // WM_RBUTTONDOWN
    [InlineData(0x0205u, null)] // WM_RBUTTONUP
    [InlineData(0x0207u, null)] // WM_MBUTTONDOWN
    [InlineData(0x020Au, null)] // WM_MOUSEWHEEL
    public void OnlyThePrimaryButtonsPressAndReleaseAreEdges(uint message, string? edge) =>
        Assert.Equal(edge, Win32ButtonWatcher.EdgeOf(message)?.ToString());
}
