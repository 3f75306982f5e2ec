namespace ConfigServer.Content;

/// <summary>
/// Resolves every symbolic link along a path, the way the operating system would when opening it, so
/// a link inside the content folder that points outside it is seen for what it is.
/// </summary>
public static class RealPath
{
    private const int MaxLinks = 40;

    /// <summary>The path with every link resolved, or null when the links loop or run too deep.</summary>
    public static string? Resolve(string path)
    {
        var linksFollowed = 0;
        return Resolve(Path.GetFullPath(path), ref linksFollowed);
    }

    private static string? Resolve(string fullPath, ref int linksFollowed)
    {
        var root = Path.GetPathRoot(fullPath) ?? string.Empty;
        var current = root;
        var parts = fullPath[root.Length..].Split(
            [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
        {
            var next = Path.Combine(current, part);
            var link = new FileInfo(next).LinkTarget;
            if (link is null)
            {
                current = next;
                continue;
            }
            if (++linksFollowed > MaxLinks)
                return null;
            // A relative target is relative to the folder holding the link; the target may itself
            // pass through further links.
            var target = Path.GetFullPath(Path.Combine(current, link));
            var resolved = Resolve(target, ref linksFollowed);
            if (resolved is null)
                return null;
            current = resolved;
        }
        return current;
    }
}
