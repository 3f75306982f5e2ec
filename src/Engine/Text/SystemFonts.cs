namespace Engine.Text;

/// <summary>Finds TrueType fonts: the program's own first, then the usual font folders of Linux, Windows and macOS.</summary>
public static class SystemFonts
{
    /// <summary>Rounded bold sans faces first: they read best for children.</summary>
    private static readonly string[] Preferred =
    {
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "NotoSans-Bold.ttf",
        "Ubuntu-B.ttf", "arialbd.ttf", "Arial Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Regular.ttf",
    };

    public static IEnumerable<string> Folders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome)) yield return Path.Combine(dataHome, "fonts");
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) yield return windows;
    }

    /// <summary>Where a program keeps the fonts it ships: they come before any the machine has.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "fonts");

    /// <summary>The best font the program ships, else the best the machine has, or null when there is none.</summary>
    public static string? FindPreferred() => FindPreferred([ShippedFolder]) ?? FindPreferred(Folders());

    public static string? FindPreferred(IEnumerable<string> folders)
    {
        var files = new List<string>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                files.AddRange(Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions
                {
                    RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive,
                }));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        foreach (var name in Preferred)
        {
            var hit = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (hit != null) return hit;
        }
        return files.OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
    }
}
