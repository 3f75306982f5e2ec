namespace ConfigServer.Hosting;

/// <summary>The path base in the two forms the server needs: a route prefix, and the base address's path.</summary>
public static class PathBaseForm
{
    /// <summary>"/GSrvrsControl/" or "GSrvrsControl" becomes "/GSrvrsControl"; "/" becomes "".</summary>
    /// <exception cref="ArgumentException">The path holds anything but plain path segments.</exception>
    public static string ToRoutePrefix(string pathBase)
    {
        var segments = pathBase.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var segment in segments)
        {
            if (segment is "." or ".." || !segment.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '~'))
                throw new ArgumentException($"The path base {pathBase} may hold only letters, digits and . _ - ~ between slashes.");
        }
        return segments.Length == 0 ? string.Empty : "/" + string.Join('/', segments);
    }
}
