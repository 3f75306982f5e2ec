using System.Globalization;

namespace ConfigServer.Tests;

/// <summary>One scrape of the Prometheus text, read the way a dashboard would sum it.</summary>
public sealed class MetricsScrape(string text)
{
    public string Text { get; } = text;

    public static async Task<MetricsScrape> TakeAsync(HttpClient client, Uri server)
    {
        using var response = await client.GetAsync(new Uri(server, "/metrics"));
        response.EnsureSuccessStatusCode();
        return new MetricsScrape(await response.Content.ReadAsStringAsync());
    }

    /// <summary>The sum of every sample of <paramref name="name"/> carrying all the given labels (name="value").</summary>
    public double Sum(string name, params string[] labels)
    {
        var total = 0.0;
        foreach (var line in Text.Split('\n'))
        {
            if (line.StartsWith('#') || !line.StartsWith(name, StringComparison.Ordinal))
                continue;
            var rest = line[name.Length..];
            if (rest.Length == 0 || (rest[0] != '{' && rest[0] != ' '))
                continue;
            if (labels.Any(label => !rest.Contains(label, StringComparison.Ordinal)))
                continue;
            var value = line[(line.LastIndexOf(' ') + 1)..];
            total += double.Parse(value, CultureInfo.InvariantCulture);
        }
        return total;
    }
}
