using System.Text;
using ConfigServer.Configuration;
using Engine.Logging;
using Korvel;

namespace FrostPop.Tests.Services.Remote;

public sealed class RemoteConfigFuzzTests
{
    private const int Cases = 2500;

    private static readonly string[] Insertions =
    [
        "<", ">", "&", "&amp;", "&#0;", "&#x41;", "&unknown;", "\"", "'", "<![CDATA[1]]>", "<!-- c -->", "<?pi x?>",
        "<!DOCTYPE AdNetwork>", "<AdNetwork>", "</AdNetwork>", "<showCrossPromo>1</showCrossPromo>", ",", " ", "\t", "\n",
        "KVAdRelay", "KVClipcastAds", "Video", "BannerTop", "-", "99999999999", "-2147483648", "../x", "/", "\\", "..",
        "\u00e9", "\u4e2d", "\U0001F366", "\0", "\u0007",
    ];

    private static string Mutate(Random random, string seed)
    {
        var text = new StringBuilder(seed);
        var steps = random.Next(1, 5);
        for (var s = 0; s < steps; s++)
        {
            var at = random.Next(text.Length + 1);
            switch (random.Next(5))
            {
                case 0 when text.Length > 0:
                    text.Remove(Math.Min(at, text.Length - 1), Math.Min(random.Next(1, 40), text.Length - Math.Min(at, text.Length - 1)));
                    break;
                case 1:
                    text.Insert(at, Insertions[random.Next(Insertions.Length)]);
                    break;
                case 2 when text.Length > 0:
                    var from = random.Next(text.Length);
                    var length = Math.Min(random.Next(1, 80), text.Length - from);
                    text.Insert(at, text.ToString(from, length));
                    break;
                case 3 when text.Length > 0:
                    text[Math.Min(at, text.Length - 1)] = (char)random.Next(32, 127);
                    break;
                default:
                    var cut = random.Next(text.Length + 1);
                    text.Length = cut;
                    break;
            }
        }
        return text.ToString();
    }

    [Fact]
    public async Task MutatedRepliesNeverThrowOutOfTheRoutine()
    {
        var seeds = new[]
        {
            AdReply.Promotion(("AdmobTestDevices", "a,b"), ("bannerPriorityPattern", "KVAdRelay"),
                ("interstitialPriorityPattern", "KVAdRelay,KVClipcastAds"), ("videoPriorityPattern", "KVClipcastAds")),
            AdReply.Promotion(("crossPromoAdType", "Video"), ("isConsistent", "1")),
            AdReply.Xml(("interstitialRateGameOver", "3"), ("showCrossPromo", "0")),
        };
        var random = new Random(20261223);
        var replies = Enumerable.Range(0, Cases).Select(i => Mutate(random, seeds[i % seeds.Length])).ToList();
        await using var server = await PromoServer.StartAsync(new AdConfigFile
        {
            Entries = replies.Select((reply, i) => new AdConfigEntry { Bundle = "fuzz." + i, RawReply = reply }).ToList(),
            Default = new AdConfigEntry { RawReply = "" },
        });
        server.AddBanner("cupcakecove_banner.png");
        using var scene = new RemoteHubScene();
        var hub = scene.Build(server.BaseAddress, h => h.gameBundle = "fuzz.start");
        scene.StepWithNetwork(1.5f);

        for (var i = 0; i < Cases; i++)
        {
            hub.gameBundle = "fuzz." + i;
            // Fresh lists each time, so every reply walks as far into the document as it can.
            hub.interstitialImplementsPrioritized = null;
            hub.videoAdImplementsPrioritized = null;
            hub.StartRoutine(hub.SelectAdNetwork());
            scene.WaitForNetwork();
            scene.Host.StepFrame();
            scene.WaitForNetwork();
            scene.Host.StepFrame();
        }
        scene.StepWithNetwork(7f);

        var escaped = scene.Host.LogSink.Entries
            .Where(e => e.Text.Contains("failed:", StringComparison.Ordinal) || e.Text.StartsWith("Exception in", StringComparison.Ordinal))
            .Select(e => e.Text).ToList();
        Assert.Empty(escaped);
        Assert.Equal(Cases + 1, scene.KvLines.Count(l => l.StartsWith("Xml Text = ", StringComparison.Ordinal)));
        Assert.Contains(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Ad configuration not applied further"));
        Assert.Contains("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH", scene.KvLines);
    }
}
