namespace ConfigServer.Content;

/// <summary>
/// Finds promotion pictures and videos in the content folder (content/ADN/PromoImages, content/ADN/PromoVideos).
/// Only plain file names are served, and only files whose real location, links followed, is inside
/// the content folder.
/// </summary>
public sealed class PromoContent
{
    private const int MaxFileNameLength = 128;

    private readonly string realContentRoot;

    /// <exception cref="DirectoryNotFoundException">The content folder does not exist.</exception>
    public PromoContent(string contentRoot)
    {
        var fullRoot = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(fullRoot))
            throw new DirectoryNotFoundException($"The content folder {fullRoot} does not exist.");
        realContentRoot = RealPath.Resolve(fullRoot)
            ?? throw new DirectoryNotFoundException($"The content folder {fullRoot} cannot be resolved.");
    }

    /// <summary>
    /// Whether a name is a plain file name we would ever serve: letters, digits, '_', '-' and dots, not
    /// starting with a dot, with no ".." and no separators of any platform.
    /// </summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.Length <= MaxFileNameLength
        && name[0] != '.'
        && !name.Contains("..", StringComparison.Ordinal)
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>The file to send for a plain name, or null when there is none to send.</summary>
    public PromoFile? Find(PromoFolder folder, string fileName)
    {
        if (!IsPlainFileName(fileName) || folder.ContentTypeOf(fileName) is not { } contentType)
            return null;
        var realPath = RealPath.Resolve(Path.Combine(realContentRoot, "ADN", folder.Name, fileName));
        if (realPath is null || !IsInsideContentRoot(realPath) || !File.Exists(realPath))
            return null;
        return new PromoFile(realPath, contentType);
    }

    /// <summary>The plain names of every file in a promotion folder that would be served, in name order.</summary>
    public IReadOnlyList<string> List(PromoFolder folder)
    {
        var directory = Path.Combine(realContentRoot, "ADN", folder.Name);
        if (!Directory.Exists(directory))
            return [];
        return [.. Directory.EnumerateFiles(directory).Select(Path.GetFileName).OfType<string>()
            .Where(name => Find(folder, name) is not null).Order(StringComparer.Ordinal)];
    }

    private bool IsInsideContentRoot(string realPath)
    {
        var relative = Path.GetRelativePath(realContentRoot, realPath);
        return relative != "." && !Path.IsPathRooted(relative)
            && relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
