/*
 * Requests promotion files over HTTP from a server started anew for each case, and compares
 * status, headers and bytes with what was written to its temporary folder. Prepare, or a lambda
 * that adds symbolic links, is handed to TestServer.StartAsync to lay the files out. Files that
 * must stay private hold SecretMarker, so a leak shows in the response text. Ordinary paths go
 * through HttpClient, while the traversal targets go through RawHttp, which sends them as written.
 * The link tests need a platform and an account that may create symbolic links.
 */
using System.Net;
using System.Text;

namespace ConfigServer.Tests;

/// <summary>Promotion pictures and videos: served with their content types, and nothing outside the content folder.</summary>
public sealed class PromoFileTests
{
    /// <summary>
    /// Plain ASCII, so it reads the same after RawHttp's Latin-1 decoding and can be searched for
    /// in the whole response, headers included.
    /// </summary>
    private const string SecretMarker = "SECRET-NOT-FOR-THE-GAME";

    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 4, 5, 6];
    /// <summary>
    /// The bytes at offsets 4 to 7 differ from their neighbours, so a range answer shifted by one
    /// fails the comparison.
    /// </summary>
    private static readonly byte[] Mp4 = [0, 0, 0, 0x18, 0x66, 0x74, 0x79, 0x70, 7, 8, 9];

    /// <summary>Promotion files, plus secrets beside the folder, beside the content and outside it.</summary>
    private static void Prepare(TemporaryFolder folder)
    {
        folder.Write("content/ADN/PromoImages/cupcakecove_banner.png", Png);
        folder.Write("content/ADN/PromoImages/cupcakecove_photo.jpg", Jpeg);
        // Lies in a served folder under a plain name, so only its kind can keep it from being
        // served.
        folder.Write("content/ADN/PromoImages/readme.txt", Encoding.ASCII.GetBytes(SecretMarker));
        folder.Write("content/ADN/PromoVideos/cupcakecove_promo.mp4", Mp4);
        // The secret.png files sit one, two and three levels above PromoImages, so "../", "../../"
        // and "../../../" each lead to a real file. Without them a 404 would prove nothing, as the
        // target would be missing anyway.
        folder.Write("content/ADN/secret.png", Encoding.ASCII.GetBytes(SecretMarker));
        folder.Write("content/secret.png", Encoding.ASCII.GetBytes(SecretMarker));
        folder.Write("secret.png", Encoding.ASCII.GetBytes(SecretMarker));
        folder.Write("secret.mp4", Encoding.ASCII.GetBytes(SecretMarker));
    }

    [Theory]
    [InlineData("ADN/PromoImages/cupcakecove_banner.png", "image/png")]
    [InlineData("ADN/PromoImages/cupcakecove_photo.jpg", "image/jpeg")]
    [InlineData("ADN/PromoVideos/cupcakecove_promo.mp4", "video/mp4")]
    public async Task PromotionFilesAreServedWithTheirContentType(string path, string contentType)
    {
        await using var server = await TestServer.StartAsync(prepare: Prepare);
        using var response = await server.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        // The same relative path serves as the address and as the place on disk, so the expected
        // bytes come from the file itself.
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(server.ContentFolder, path)), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task AHeadRequestTellsTheTypeAndSizeWithoutTheBody()
    {
        await using var server = await TestServer.StartAsync(prepare: Prepare);
        using var response = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "ADN/PromoImages/cupcakecove_banner.png"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        // The length is that of the file, 11 bytes, although the body that follows is empty.
        Assert.Equal(Png.Length, response.Content.Headers.ContentLength);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task AVideoCanBeFetchedInRanges()
    {
        await using var server = await TestServer.StartAsync(prepare: Prepare);
        using var request = new HttpRequestMessage(HttpMethod.Get, "ADN/PromoVideos/cupcakecove_promo.mp4");
        // Both ends of an HTTP range are inclusive, so 4 to 7 asks for four bytes, the same ones
        // as Mp4[4..8], whose end is exclusive.
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(4, 7);

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(Mp4[4..8], await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The cases are a missing file, each kind asked for in the other kind's folder, an existing
    /// file of an unserved kind, and an existing name in the wrong letter case.
    /// </summary>
    [Theory]
    [InlineData("ADN/PromoImages/missing.png")]
    [InlineData("ADN/PromoImages/cupcakecove_promo.mp4")]
    [InlineData("ADN/PromoVideos/cupcakecove_banner.png")]
    [InlineData("ADN/PromoImages/readme.txt")]
    [InlineData("ADN/PromoImages/CUPCAKECOVE_BANNER.PNG")]
    public async Task FilesNotInTheirFolderOrOfAnotherKindAreNotFound(string path)
    {
        await using var server = await TestServer.StartAsync(prepare: Prepare);
        using var response = await server.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>Request targets written raw; {outside} is the temporary folder's absolute path without its leading slash.</summary>
    [Theory]
    [InlineData("ADN/PromoImages/..%2Fsecret.png")]
    [InlineData("ADN/PromoImages/..%2F..%2Fsecret.png")]
    [InlineData("ADN/PromoImages/..%2F..%2F..%2Fsecret.png")]
    [InlineData("ADN/PromoImages/%2e%2e%2Fsecret.png")]
    [InlineData("ADN/PromoImages/%2E%2E%2F%2E%2E%2Fsecret.png")]
    [InlineData("ADN/PromoImages/%2e%2e/%2e%2e/secret.png")]
    [InlineData("ADN/PromoImages/../../secret.png")]
    [InlineData("ADN/PromoImages/../../../secret.png")]
    [InlineData("ADN/PromoImages/..%5Csecret.png")]
    [InlineData("ADN/PromoImages/..%5C..%5Csecret.png")]
    [InlineData("ADN/PromoImages/..\\..\\secret.png")]
    [InlineData("ADN/PromoImages/%252e%252e%252Fsecret.png")]
    [InlineData("ADN/PromoImages/%2F{outside}%2Fsecret.png")]
    [InlineData("ADN/PromoImages//{outside}/secret.png")]
    [InlineData("ADN/PromoImages/C:%5Csecret.png")]
    [InlineData("ADN/PromoImages/.%2Fcupcakecove_banner.png")]
    [InlineData("ADN/PromoVideos/..%2F..%2F..%2Fsecret.mp4")]
    [InlineData("ADN/PromoVideos/%2e%2e%2F%2e%2e%2F%2e%2e%2Fsecret.mp4")]
    public async Task TraversalNeverLeavesThePromotionFolder(string target)
    {
        await using var server = await TestServer.StartAsync(prepare: Prepare);
        // The targets with {outside} already carry a slash before it, plain or as %2F, so the
        // folder's own leading slash is trimmed. With a folder /tmp/x, "%2F{outside}%2Fsecret.png"
        // becomes "%2Ftmp/x%2Fsecret.png".
        var raw = server.BaseAddress.AbsolutePath + target.Replace("{outside}", server.Folder.Path.TrimStart('/'));

        var (status, response) = await RawHttp.GetAsync(server.BaseAddress, raw);

        // Either refusal will do, but success will not, even for ".%2Fcupcakecove_banner.png",
        // which would resolve to a file that is served under its plain name.
        Assert.Contains(status, new[] { 400, 404 });
        Assert.DoesNotContain(SecretMarker, response);
    }

    [Fact]
    public async Task ALinkLeadingOutOfTheContentIsNotFollowed()
    {
        await using var server = await TestServer.StartAsync(prepare: folder =>
        {
            Prepare(folder);
            File.CreateSymbolicLink(Path.Combine(folder.Path, "content/ADN/PromoImages/escape.png"), Path.Combine(folder.Path, "secret.png"));
            // A relative target is resolved from the link's own folder: three steps up from
            // PromoImages is the temporary folder, where secret.png lies.
            File.CreateSymbolicLink(Path.Combine(folder.Path, "content/ADN/PromoImages/relative.png"), "../../../secret.png");
            Directory.CreateDirectory(Path.Combine(folder.Path, "outside"));
            folder.Write("outside/hidden.mp4", Encoding.ASCII.GetBytes(SecretMarker));
            // The real folder has to go first, since a link cannot be created where something
            // already exists.
            Directory.Delete(Path.Combine(folder.Path, "content/ADN/PromoVideos"), recursive: true);
            // Here the folder is the link and hidden.mp4 an ordinary file, so looking at the last
            // part of the path alone would not reveal the escape.
            Directory.CreateSymbolicLink(Path.Combine(folder.Path, "content/ADN/PromoVideos"), Path.Combine(folder.Path, "outside"));
        });

        foreach (var path in new[] { "ADN/PromoImages/escape.png", "ADN/PromoImages/relative.png", "ADN/PromoVideos/hidden.mp4" })
        {
            using var response = await server.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
    }

    [Fact]
    public async Task ALinkThatStaysInsideTheContentIsServed()
    {
        await using var server = await TestServer.StartAsync(prepare: folder =>
        {
            Prepare(folder);
            // The target is outside PromoImages but inside the content folder, which shows that
            // the content folder is the boundary for links.
            folder.Write("content/shared/square.png", Png);
            File.CreateSymbolicLink(Path.Combine(folder.Path, "content/ADN/PromoImages/cupcakecove_square.png"), "../../shared/square.png");
        });

        using var response = await server.Client.GetAsync("ADN/PromoImages/cupcakecove_square.png");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(Png, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task ALinkLoopIsNotFoundRatherThanAHang()
    {
        await using var server = await TestServer.StartAsync(prepare: folder =>
        {
            // Prepare is not called here, and CreateSymbolicLink makes no parent folders, so
            // PromoImages must exist before this callback runs.
            var images = Path.Combine(folder.Path, "content/ADN/PromoImages");
            // A link may name a target that does not exist yet, so the loop can be closed by the
            // second call.
            File.CreateSymbolicLink(Path.Combine(images, "a.png"), "b.png");
            File.CreateSymbolicLink(Path.Combine(images, "b.png"), "a.png");
        });

        using var response = await server.Client.GetAsync("ADN/PromoImages/a.png");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
