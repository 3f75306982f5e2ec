/*
 * Tests over real HTTP how the configuration endpoint and the promotion files behave towards
 * caches. Each test starts its own server, sends a request and compares status, headers and body
 * bytes, often against a first reply that supplies the expected tag. Query builds the GET form of
 * a configuration request, which must give the same reply as the POST form. Compressed replies are
 * unpacked by Decompress and compared with the plain bytes.
 */
using System.IO.Compression;
using System.Net;
using ConfigServer.Configuration;

namespace ConfigServer.Tests;

/// <summary>The GET form of the configuration request, and what caches need: tags, lifetimes, 304s, compression.</summary>
public sealed class CacheableReplyTests
{
    private const string Game = "com.gleamora.frostpop";
    /// <summary>
    /// The eight-byte PNG signature followed by three arbitrary bytes; it is not a decodable
    /// picture, and the tests only compare its bytes.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    /// <summary>
    /// Escapes each value, so that "a b&amp;c=d" stays one field and does not split the query at
    /// its ampersand.
    /// </summary>
    private static string Query(string bundle, string platform, string domain) =>
        $"ADN/Seladn.php?bundle={Uri.EscapeDataString(bundle)}&platform={Uri.EscapeDataString(platform)}&domain={Uri.EscapeDataString(domain)}";

    /// <summary>
    /// The last row has spaces, separators and a non-ASCII letter, which the form body and the
    /// query string encode by different routes but which must reach the server as the same values.
    /// </summary>
    [Theory]
    [InlineData(Game, "Android", "gleamora")]
    [InlineData(Game, "Amazon", "gleamora")]
    [InlineData("com.example.other", "Android", "")]
    [InlineData("a b&c=d", "Ändroid", "x/y?z")]
    public async Task TheGetFormAnswersWhatThePostAnswersByteForByte(string bundle, string platform, string domain)
    {
        await using var server = await TestServer.StartAsync();

        using var posted = await server.PostConfigRequestAsync(bundle, platform, domain);
        using var got = await server.Client.GetAsync(Query(bundle, platform, domain));

        Assert.Equal(HttpStatusCode.OK, got.StatusCode);
        // Compares raw bytes, not text, so a difference in encoding or line ends would also fail.
        Assert.Equal(await posted.Content.ReadAsByteArrayAsync(), await got.Content.ReadAsByteArrayAsync());
        Assert.Equal(posted.Content.Headers.ContentType, got.Content.Headers.ContentType);
        Assert.Equal(posted.Headers.ETag, got.Headers.ETag);
    }

    /// <summary>
    /// All three fields must be present exactly once, in any order. An empty domain is accepted,
    /// but a missing one is not, and a repeated field is refused instead of one value being picked.
    /// </summary>
    [Theory]
    [InlineData("bundle=b&platform=Android&domain=d", HttpStatusCode.OK)]
    [InlineData("domain=d&platform=Android&bundle=b", HttpStatusCode.OK)]
    [InlineData("bundle=b&platform=Android&domain=", HttpStatusCode.OK)]
    [InlineData("bundle=b&platform=Android", HttpStatusCode.BadRequest)]
    [InlineData("platform=Android&domain=d", HttpStatusCode.BadRequest)]
    [InlineData("bundle=b&bundle=c&platform=Android&domain=d", HttpStatusCode.BadRequest)]
    [InlineData("bundle=b&platform=Android&platform=Amazon&domain=d", HttpStatusCode.BadRequest)]
    [InlineData("", HttpStatusCode.BadRequest)]
    public async Task TheGetFormChecksItsFieldsAsThePostDoes(string query, HttpStatusCode expected)
    {
        // The default entry answers any bundle, so a 400 here comes from the field check and not
        // from a request that found no entry.
        await using var server = await TestServer.StartAsync(new AdConfigFile { Default = new AdConfigEntry { RawReply = "<AdNetwork/>" } });

        using var response = await server.Client.GetAsync($"ADN/Seladn.php?{query}");

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task AHeadRequestGivesTheHeadersOfTheGetWithoutTheBody()
    {
        await using var server = await TestServer.StartAsync();
        using var got = await server.Client.GetAsync(Query(Game, "Android", "gleamora"));

        using var head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, Query(Game, "Android", "gleamora")));

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(got.Headers.ETag, head.Headers.ETag);
        Assert.Equal(got.Headers.CacheControl, head.Headers.CacheControl);
        // The length announced for HEAD is that of the GET body, although no body follows.
        Assert.Equal(got.Content.Headers.ContentLength, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task EveryConfigurationReplyCarriesAStrongTagOfItsBytesAndItsLifetime()
    {
        // Bundle "b" has no entry and falls to the default, while "other" has its own reply, which
        // gives two different bodies to compare tags on.
        var file = new AdConfigFile
        {
            Entries = [new AdConfigEntry { Bundle = "other", RawReply = "<AdNetwork>other</AdNetwork>" }],
            Default = new AdConfigEntry { RawReply = "<AdNetwork/>" },
        };
        await using var server = await TestServer.StartAsync(file);

        using var posted = await server.PostConfigRequestAsync("b", "Android", "d");
        using var got = await server.Client.GetAsync(Query("b", "Android", "d"));
        using var other = await server.Client.GetAsync(Query("other", "Android", "d"));

        foreach (var response in new[] { posted, got, other })
        {
            Assert.NotNull(response.Headers.ETag);
            // A strong tag promises identical bytes; a weak one would promise only equivalent
            // content.
            Assert.False(response.Headers.ETag!.IsWeak);
            Assert.True(response.Headers.CacheControl!.Public);
            // With no lifetime given in the test, a configuration reply may be cached for 300
            // seconds.
            Assert.Equal(TimeSpan.FromSeconds(300), response.Headers.CacheControl.MaxAge);
        }
        // POST and GET of the same request share a tag because their bytes are equal; the other
        // bundle's bytes differ, and so must its tag.
        Assert.Equal(posted.Headers.ETag, got.Headers.ETag);
        Assert.NotEqual(got.Headers.ETag, other.Headers.ETag);
    }

    [Fact]
    public async Task TheLifetimesAreSettings()
    {
        using var folder = new TemporaryFolder();
        // This test starts the host directly, so it lays out the promotion folders itself before
        // the start.
        folder.Write("content/ADN/PromoImages/banner.png", Png);
        Directory.CreateDirectory(Path.Combine(folder.Path, "content/ADN/PromoVideos"));
        // Two unusual and different values, 7 and 99 seconds, so neither a default nor a mix-up of
        // the two settings could pass.
        await using var server = await ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            Configuration = new AdConfigFile { Default = new AdConfigEntry { RawReply = "<AdNetwork/>" } },
            ContentFolder = Path.Combine(folder.Path, "content"),
            ConfigurationMaxAge = TimeSpan.FromSeconds(7),
            PromoFileMaxAge = TimeSpan.FromSeconds(99),
        });
        using var client = new HttpClient { BaseAddress = server.BaseAddress };

        using var reply = await client.GetAsync(Query("b", "Android", "d"));
        using var picture = await client.GetAsync("ADN/PromoImages/banner.png");

        Assert.Equal("public, max-age=7", reply.Headers.CacheControl!.ToString());
        Assert.Equal("public, max-age=99", picture.Headers.CacheControl!.ToString());
    }

    /// <summary>If-None-Match forms, with {0} standing for the reply's own tag without its quotes.</summary>
    public static TheoryData<string, bool> IfNoneMatchForms => new()
    {
        { "\"{0}\"", true },
        { "*", true },
        { "\"elsewhere\", \"{0}\"", true },
        { "\"elsewhere\",\"{0}\", \"more\"", true },
        { "W/\"{0}\"", true },
        { "\"{0}-gzip\"", true },
        { "\"{0}-br\"", true },
        { "\"elsewhere\"", false },
        { "\"{0}x\"", false },
        { "\"elsewhere\", \"more\"", false },
    };

    /// <summary>
    /// With a tag of "abc", the forms "abc", W/"abc", "abc-gzip" and "abc-br" match, alone or
    /// within a list, and so does a bare star; "abcx" does not. The suffixed forms are the tags
    /// that compressed replies carry, so a client holding a compressed copy can revalidate it as
    /// well.
    /// </summary>
    [Theory]
    [MemberData(nameof(IfNoneMatchForms))]
    public async Task IfNoneMatchAnswers304ForTheReplysOwnTag(string form, bool matches)
    {
        await using var server = await TestServer.StartAsync();
        using var first = await server.Client.GetAsync(Query(Game, "Android", "gleamora"));
        // The quotes come off because each form adds its own around the placeholder.
        var tag = first.Headers.ETag!.Tag.Trim('"');
        using var request = new HttpRequestMessage(HttpMethod.Get, Query(Game, "Android", "gleamora"));
        // Added without validation, so the header goes out as the form spells it, with or without
        // spaces after the commas.
        request.Headers.TryAddWithoutValidation("If-None-Match", string.Format(System.Globalization.CultureInfo.InvariantCulture, form, tag));

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(matches ? HttpStatusCode.NotModified : HttpStatusCode.OK, response.StatusCode);
        // A 304 must repeat the tag and lifetime, as the cache uses them to renew its stored copy.
        Assert.Equal(first.Headers.ETag, response.Headers.ETag);
        Assert.Equal(first.Headers.CacheControl, response.Headers.CacheControl);
        if (matches)
            Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        else
            Assert.Equal(await first.Content.ReadAsByteArrayAsync(), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// For a method other than GET or HEAD, HTTP answers a matching If-None-Match with 412 instead
    /// of 304. The plain POST afterwards shows that the condition affected only the request that
    /// carried it.
    /// </summary>
    [Fact]
    public async Task APostWhoseTagMatchesFailsItsConditionAndAPostWithoutOneIsAnsweredAsEver()
    {
        await using var server = await TestServer.StartAsync();
        using var first = await server.PostConfigRequestAsync(Game, "Android", "gleamora");
        using var conditional = new HttpRequestMessage(HttpMethod.Post, "ADN/Seladn.php")
        {
            Content = new FormUrlEncodedContent([new("bundle", Game), new("platform", "Android"), new("domain", "gleamora")]),
        };
        conditional.Headers.IfNoneMatch.Add(first.Headers.ETag!);

        using var response = await server.Client.SendAsync(conditional);
        using var again = await server.PostConfigRequestAsync(Game, "Android", "gleamora");

        Assert.Equal(HttpStatusCode.PreconditionFailed, response.StatusCode);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(await first.Content.ReadAsByteArrayAsync(), await again.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// When several codings are offered, the first one listed in these rows is the one expected:
    /// "br, gzip" must give "br".
    /// </summary>
    [Theory]
    [InlineData("gzip")]
    [InlineData("br")]
    [InlineData("br, gzip")]
    public async Task XmlRepliesAreCompressedWhenTheClientAsks(string acceptEncoding)
    {
        await using var server = await TestServer.StartAsync();
        // A default HttpClient sends no Accept-Encoding and does not unpack replies, so this gives
        // the uncompressed bytes and the base tag to compare with.
        using var plainClient = new HttpClient { BaseAddress = server.BaseAddress };
        using var plain = await plainClient.GetAsync(Query(Game, "Android", "gleamora"));
        var plainBytes = await plain.Content.ReadAsByteArrayAsync();

        // A request message can be sent only once, so each pass builds a new one, first for GET
        // and then for POST.
        foreach (var post in new[] { false, true })
        {
            using var request = post
                ? new HttpRequestMessage(HttpMethod.Post, "ADN/Seladn.php")
                {
                    Content = new FormUrlEncodedContent([new("bundle", Game), new("platform", "Android"), new("domain", "gleamora")]),
                }
                : new HttpRequestMessage(HttpMethod.Get, Query(Game, "Android", "gleamora"));
            request.Headers.TryAddWithoutValidation("Accept-Encoding", acceptEncoding);

            using var response = await server.Client.SendAsync(request);

            var coding = Assert.Single(response.Content.Headers.ContentEncoding);
            Assert.Equal(acceptEncoding.Split(',')[0].Trim(), coding);
            // Vary tells shared caches to keep the codings apart, so that a client is not handed
            // one it did not ask for.
            Assert.Contains("Accept-Encoding", response.Headers.Vary);
            // Each coding has different bytes and therefore needs its own strong tag: "abc"
            // becomes "abc-br" or "abc-gzip".
            Assert.Equal($"\"{plain.Headers.ETag!.Tag.Trim('"')}-{coding}\"", response.Headers.ETag!.Tag);
            var compressed = await response.Content.ReadAsByteArrayAsync();
            Assert.True(compressed.Length < plainBytes.Length, $"{compressed.Length} bytes compressed, {plainBytes.Length} plain");
            // Unpacking must give back exactly the plain reply; being smaller alone would not show
            // that the content survived.
            Assert.Equal(plainBytes, Decompress(compressed, coding));
        }
        // Guards the comparison itself: had the plain reply been encoded, its bytes would be no
        // baseline.
        Assert.Empty(plain.Content.Headers.ContentEncoding);
    }

    [Fact]
    public async Task PicturesAndVideosAreNeverCompressed()
    {
        await using var server = await TestServer.StartAsync(prepare: folder =>
        {
            // Thousands of zero bytes would shrink greatly under either coding, so a server that
            // compressed these types would be found out by both header and length.
            folder.Write("content/ADN/PromoImages/banner.png", [.. Png, .. new byte[4096]]);
            folder.Write("content/ADN/PromoVideos/promo.mp4", new byte[4096]);
        });
        foreach (var path in new[] { "ADN/PromoImages/banner.png", "ADN/PromoVideos/promo.mp4" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            request.Headers.TryAddWithoutValidation("Accept-Encoding", "br, gzip");

            using var response = await server.Client.SendAsync(request);

            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Empty(response.Content.Headers.ContentEncoding);
            // The picture is its 11 leading bytes plus 4096 zeros, 4107 in all; the video is just
            // the 4096.
            Assert.Equal(4096 + (path.EndsWith(".png", StringComparison.Ordinal) ? Png.Length : 0), (await response.Content.ReadAsByteArrayAsync()).Length);
        }
    }

    [Fact]
    public async Task PromotionFilesCarryTheirTagAndLifetimeAndAnswer304()
    {
        await using var server = await TestServer.StartAsync(prepare: folder => folder.Write("content/ADN/PromoImages/banner.png", Png));
        using var first = await server.Client.GetAsync("ADN/PromoImages/banner.png");
        var tag = first.Headers.ETag!;

        Assert.False(tag.IsWeak);
        // The default lifetime of promotion files is 86400 seconds, one day, against 300 seconds
        // for configuration replies.
        Assert.Equal("public, max-age=86400", first.Headers.CacheControl!.ToString());
        // The tag is used here with its quotes, as the server sent it; the last case names only a
        // foreign tag and must get the whole file again.
        foreach (var (ifNoneMatch, expected) in new[]
        {
            (tag.Tag, HttpStatusCode.NotModified),
            ("*", HttpStatusCode.NotModified),
            ($"\"elsewhere\", {tag.Tag}", HttpStatusCode.NotModified),
            ("\"elsewhere\"", HttpStatusCode.OK),
        })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "ADN/PromoImages/banner.png");
            request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
            using var response = await server.Client.SendAsync(request);
            Assert.True(expected == response.StatusCode, $"If-None-Match: {ifNoneMatch} got {response.StatusCode}");
            // The tag comes back on both outcomes, 304 and 200.
            Assert.Equal(tag, response.Headers.ETag);
        }
    }

    [Fact]
    public async Task APromotionFilesTagFollowsItsBytes()
    {
        await using var server = await TestServer.StartAsync(prepare: folder => folder.Write("content/ADN/PromoImages/banner.png", Png));
        using var before = await server.Client.GetAsync("ADN/PromoImages/banner.png");

        var path = Path.Combine(server.ContentFolder, "ADN/PromoImages/banner.png");
        // Changes the file while the server runs, adding one byte, so both length and content
        // differ from what was served before.
        await File.WriteAllBytesAsync(path, [.. Png, 4]);
        // Pushes the write time a minute ahead, so the change shows in the timestamp even if both
        // writes fall within the file system's time resolution.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        using var after = await server.Client.GetAsync("ADN/PromoImages/banner.png");

        Assert.NotEqual(before.Headers.ETag, after.Headers.ETag);
        // The new bytes must be served as well, not just a new tag over the old content.
        Assert.Equal([.. Png, 4], await after.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Any coding other than "br" is read as gzip, so callers must pass one of these two; bytes in
    /// another format make the decoder throw, which fails the test.
    /// </summary>
    private static byte[] Decompress(byte[] bytes, string coding)
    {
        using var input = new MemoryStream(bytes);
        using Stream decoder = coding == "br"
            ? new BrotliStream(input, CompressionMode.Decompress)
            : new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        decoder.CopyTo(output);
        return output.ToArray();
    }
}
