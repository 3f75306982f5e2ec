/*
 * Handles requests to open links and to quit on behalf of a world. OpenUrl records the address,
 * converts store links through ToWebAddress, logs the result and, only when openForReal is set,
 * checks the scheme and starts the desktop's own opener. Refusals and launch failures end as log
 * warnings.
 */
using System.Diagnostics;
using Engine.Core;

namespace Engine.Platform;

/// <summary>Links opened through the platform, and quitting. Every link is recorded and logged.</summary>
public sealed class PlatformServices
{
    private readonly World world;
    private readonly bool openForReal;
    private readonly List<string> opened = new();

    internal PlatformServices(World world, bool openForReal)
    {
        this.world = world;
        this.openForReal = openForReal;
    }

    /// <summary>Every address asked for, as given (before store links become web pages).</summary>
    public IReadOnlyList<string> OpenedUrls => opened;

    public void OpenUrl(string url)
    {
        // Recorded before any check, so the list also holds addresses that are refused or never
        // launched.
        opened.Add(url);
        var web = ToWebAddress(url);
        world.Log.Info($"Opening URL {url}" + (web != url ? $" as {web}" : ""));
        if (!openForReal) return;
        // Tests the converted address, so a store link passes as https while a file or mailto
        // address is dropped.
        if (!Uri.TryCreate(web, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            world.Log.Warning($"Not opening '{url}': only web addresses are opened.");
            return;
        }
        try
        {
            // Windows resolves the address through its shell; elsewhere a helper command receives
            // it as an argument.
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            // ArgumentList keeps the address a single argument, whatever characters it contains.
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(uri.AbsoluteUri);
            // Keeps the helper's output off this process's console. Windows is left out because
            // redirection cannot be combined with UseShellExecute.
            start.RedirectStandardError = !OperatingSystem.IsWindows();
            start.RedirectStandardOutput = !OperatingSystem.IsWindows();
            // Disposing releases only the handle; the opener runs on and is not waited for.
            using var _ = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            world.Log.Warning($"Could not open '{uri.AbsoluteUri}': {ex.Message}");
        }
    }

    /// <summary>Store links (market://, amzn://) become the stores' web pages; others stay as they are.</summary>
    public static string ToWebAddress(string url)
    {
        if (url.StartsWith("market://", StringComparison.OrdinalIgnoreCase))
        {
            var rest = url["market://".Length..];
            if (rest.StartsWith("details", StringComparison.OrdinalIgnoreCase))
                return "https://play.google.com/store/apps/" + rest;
            // Search sits one level above the apps path; "details?id=x" goes below it with its
            // query intact.
            if (rest.StartsWith("search", StringComparison.OrdinalIgnoreCase))
                return "https://play.google.com/store/" + rest;
            return "https://play.google.com/store/apps/" + rest;
        }
        // Only the text after the first '?' survives; without one, the query is empty.
        if (url.StartsWith("amzn://", StringComparison.OrdinalIgnoreCase))
            return "https://www.amazon.com/gp/mas/dl/android?" + (url.Contains('?') ? url[(url.IndexOf('?') + 1)..] : "");
        return url;
    }

    public void Quit() => world.Quit();
}
