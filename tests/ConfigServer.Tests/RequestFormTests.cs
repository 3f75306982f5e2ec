/*
 * Sends requests to a test server that has an answer for any bundle, so that the status code
 * depends only on the request's form, size, method or path. Malformed forms are expected to give
 * 400, an oversized body 413, a wrong method 405 and an unknown path 404. Each test starts its own
 * server and varies one of these while keeping the others acceptable.
 */
using System.Net;
using System.Text;
using ConfigServer.Configuration;

namespace ConfigServer.Tests;

/// <summary>What the configuration address refuses: the wrong form, the wrong method, the wrong place.</summary>
public sealed class RequestFormTests
{
    /// <summary>
    /// With only a default entry, no bundle, platform or domain can go unmatched, so a status other
    /// than 200 comes from the request checks.
    /// </summary>
    private static readonly AdConfigFile AnswerEverything = new() { Default = new AdConfigEntry { RawReply = "<AdNetwork/>" } };

    /// <summary>
    /// Fields may come in any order and domain may be empty, but a missing or repeated field is
    /// refused. The same bytes under another content type, or under none, are refused as well. A
    /// broken escape such as %zz does not spoil the form: that request is still answered.
    /// </summary>
    [Theory]
    [InlineData("bundle=b&platform=Android&domain=d", "application/x-www-form-urlencoded; charset=utf-8", HttpStatusCode.OK)]
    [InlineData("domain=d&platform=Android&bundle=b", "application/x-www-form-urlencoded", HttpStatusCode.OK)]
    [InlineData("bundle=b&platform=Android&domain=", "application/x-www-form-urlencoded", HttpStatusCode.OK)]
    [InlineData("bundle=b&platform=Android", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest)]
    [InlineData("platform=Android&domain=d", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest)]
    [InlineData("bundle=b&domain=d", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest)]
    [InlineData("bundle=b&bundle=c&platform=Android&domain=d", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest)]
    [InlineData("", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest)]
    [InlineData("bundle=b&platform=Android&domain=d", "text/plain", HttpStatusCode.BadRequest)]
    [InlineData("{\"bundle\":\"b\",\"platform\":\"Android\",\"domain\":\"d\"}", "application/json", HttpStatusCode.BadRequest)]
    [InlineData("bundle=b&platform=Android&domain=d", "multipart/form-data; boundary=x", HttpStatusCode.BadRequest)]
    [InlineData("bundle=b&platform=Android&domain=d", "", HttpStatusCode.BadRequest)]
    [InlineData("bundle=%zz&platform=Android&domain=d", "application/x-www-form-urlencoded", HttpStatusCode.OK)]
    public async Task OnlyACompleteUrlEncodedFormIsAnswered(string body, string contentType, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(AnswerEverything);
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // ByteArrayContent sets no content type of its own, so an empty string here sends the
        // request without the header. The others go out exactly as written, unchecked by the
        // client.
        if (contentType.Length > 0)
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using var response = await server.Client.PostAsync("ADN/Seladn.php", content);

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task AnOversizedBodyIsRefusedUnread()
    {
        await using var server = await TestServer.StartAsync(AnswerEverything);
        // The padding alone is 65,536 characters, and the text before it brings the body to 65,575
        // bytes. The three required fields are present and valid, so only the size can be the
        // reason for refusal.
        var padding = new string('a', 64 * 1024);
        using var content = new StringContent($"bundle=b&platform=Android&domain=d&pad={padding}", Encoding.UTF8,
            "application/x-www-form-urlencoded");

        using var response = await server.Client.PostAsync("ADN/Seladn.php", content);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    /// <summary>
    /// The expected 405, unlike a 404, shows that the path was recognised and only the method
    /// refused. The configuration address is tried with PUT and DELETE, the picture and video
    /// addresses with POST and PUT.
    /// </summary>
    [Theory]
    [InlineData("PUT", "ADN/Seladn.php")]
    [InlineData("DELETE", "ADN/Seladn.php")]
    [InlineData("POST", "ADN/PromoImages/banner.png")]
    [InlineData("PUT", "ADN/PromoVideos/promo.mp4")]
    public async Task TheWrongMethodIsNotAllowed(string method, string path)
    {
        await using var server = await TestServer.StartAsync(AnswerEverything);
        using var request = new HttpRequestMessage(new HttpMethod(method), path);

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Theory]
    [InlineData("/ADN/Seladn.php")]
    [InlineData("/GSrvrsControl/Seladn.php")]
    [InlineData("/GSrvrsControl/ADN/Seladn.php/extra")]
    [InlineData("/GSrvrsControl/ADN/Other.php")]
    [InlineData("/GSrvrsControl/ADN/PromoImages/")]
    [InlineData("/")]
    public async Task AnUnknownPathIsNotFound(string path)
    {
        await using var server = await TestServer.StartAsync(AnswerEverything);
        // The form is complete and the method is right, so only the path can cause the refusal.
        using var content = new FormUrlEncodedContent([new("bundle", "b"), new("platform", "Android"), new("domain", "d")]);

        // Each path begins with a slash, so it replaces the whole path of the base address and is
        // not appended to it. The client's own relative addresses could not reach outside the
        // base.
        using var response = await server.Client.PostAsync(new Uri(server.BaseAddress, path), content);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
