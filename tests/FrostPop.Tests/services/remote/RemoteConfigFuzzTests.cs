/*
 * Feeds 10,000 mutated configuration replies first to the XML reader alone and then to the whole
 * fetch routine, to show that bad input is refused rather than thrown onwards. Both tests draw on
 * the same lazily built list. In the second, the server files each reply under its own bundle
 * name, and the test starts one routine per bundle in batches. Exceptions inside a routine show up
 * in the log, so that test searches the log for them.
 */
using System.Xml;
using ConfigServer.Configuration;
using Engine.Logging;
using Engine.Xml;
using Korvel;

namespace FrostPop.Tests.Services.Remote;

public sealed class RemoteConfigFuzzTests
{
    private const int Cases = 10_000;
    // Replies in flight at once: each batch costs two frames, whatever its size.
    private const int Batch = 25;

    private static readonly string[] Samples =
    [
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>" + AdReply.Promotion(("AdmobTestDevices", "a,b"), ("bannerPriorityPattern", "KVAdRelay"),
            ("interstitialPriorityPattern", "KVAdRelay,KVClipcastAds"), ("videoPriorityPattern", "KVClipcastAds")),
        AdReply.Promotion(("crossPromoAdType", "Video"), ("isConsistent", "1")),
        AdReply.Xml(("interstitialRateGameOver", "3"), ("showCrossPromo", "0")),
    ];

    /// <summary>
    /// The fixed seed gives the same replies in each run, so a failure can be repeated. The samples
    /// take turns: reply 0, 3 and 6 come from the first one.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<string>> Replies = new(() =>
    {
        var mutator = new ReplyMutator(20261223);
        return Enumerable.Range(0, Cases).Select(i => mutator.Mutate(Samples[i % Samples.Length])).ToList();
    });

    private static readonly string[] Elements =
    [
        "submissionMode", "AdmobTestDevices", "bannerPriorityPattern", "interstitialRateGameOver", "interstitialPriorityPattern",
        "forcedVideoAdTemplate", "videoPriorityPattern", "showCrossPromo", "crossPromoAdType", "crossPromoGameName",
        "crossPromoGameBundle", "crossPromoGameIOSID", "isConsistent", "crossPromoBannerImageName", "promoVideoName",
    ];

    [Fact]
    public void TheReaderEitherReadsAMutatedReplyOrRefusesItAsXml()
    {
        var read = 0;
        var refused = 0;
        var escaped = new List<string>();
        foreach (var reply in Replies.Value)
        {
            try
            {
                var document = XmlDocumentReader.Parse(reply, KVUtilities.ConfigurationMaxBytes);
                // The lookups belong inside the try: a reply counts as read only once the document
                // has also been searched for these elements.
                foreach (var element in Elements) _ = document.SelectSingleText("/AdNetwork/" + element);
                read++;
            }
            catch (XmlException) { refused++; }
            catch (Exception ex) { escaped.Add($"{ex.GetType().Name} for {reply}"); }
        }
        Assert.Empty(escaped);
        // Both outcomes in good number, or the mutations are too tame or too wild to tell anything.
        Assert.InRange(read, Cases / 20, Cases - Cases / 20);
        // With nothing escaped, this makes sure that no reply went uncounted. The range above it
        // is 500 to 9,500.
        Assert.Equal(Cases, read + refused);
    }

    [Fact]
    public async Task MutatedRepliesNeverThrowOutOfTheRoutine()
    {
        var replies = Replies.Value;
        await using var server = await PromoServer.StartAsync(new AdConfigFile
        {
            Entries = replies.Select((reply, i) => new AdConfigEntry { Bundle = "fuzz." + i, RawReply = reply }).ToList(),
            Default = new AdConfigEntry { RawReply = "" },
        });
        server.AddBanner("cupcakecove_banner.png");
        using var scene = new RemoteHubScene();
        // No entry has this bundle, so the opening fetch gets the empty default reply and uses up
        // none of the mutated ones.
        var hub = scene.Build(server.BaseAddress, h => h.gameBundle = "fuzz.start");
        scene.StepWithNetwork(1.5f);

        for (var first = 0; first < Cases; first += Batch)
        {
            // Fresh lists each batch, so replies walk as far into the document as they can.
            hub.interstitialImplementsPrioritized = null;
            hub.videoAdImplementsPrioritized = null;
            for (var i = first; i < Math.Min(first + Batch, Cases); i++)
            {
                // The next pass overwrites the field, so each routine has to take its bundle as
                // soon as it is started.
                hub.gameBundle = "fuzz." + i;
                hub.StartRoutine(hub.SelectAdNetwork());
            }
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
        // One line per mutated reply and one for the opening fetch; a lower count would mean that
        // some replies never reached the parser.
        Assert.Equal(Cases + 1, scene.KvLines.Count(l => l.StartsWith("Xml Text = ", StringComparison.Ordinal)));
        // This and the next check show that the run met both a refused reply and an applied one.
        Assert.Contains(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Ad configuration not applied further", StringComparison.Ordinal));
        Assert.Contains("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH", scene.KvLines);
    }
}
