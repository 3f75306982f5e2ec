/*
 * Checks Mp4Container.FindProblem, which walks the boxes of an MP4 file and returns null for a
 * complete layout or a text saying what is wrong. Box, LargeBox and Join build the byte arrays,
 * and Accepted and Refused feed them to the two theories.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Video;

namespace Engine.Tests.Video;

/// <summary>Hand-built box layouts: the check must work on a machine without ffmpeg.</summary>
public class Mp4ContainerTests
{
    /// <summary>
    /// Builds a box with an 8-byte header: a big-endian size that counts the header too, then a
    /// four-letter type. Passing sizeField writes a different size without changing the real
    /// length; 0 means that the box runs to the end of the file.
    /// </summary>
    private static byte[] Box(string type, int payload, uint? sizeField = null)
    {
        var box = new byte[8 + payload];
        BinaryPrimitives.WriteUInt32BigEndian(box, sizeField ?? (uint)box.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(box, 4);
        for (var i = 8; i < box.Length; i++) box[i] = (byte)(i * 7);
        return box;
    }

    /// <summary>
    /// A 32-bit size of 1 says that the real size follows the type as a 64-bit number, which makes
    /// the header 16 bytes long.
    /// </summary>
    private static byte[] LargeBox(string type, int payload)
    {
        var box = new byte[16 + payload];
        BinaryPrimitives.WriteUInt32BigEndian(box, 1);
        Encoding.ASCII.GetBytes(type).CopyTo(box, 4);
        BinaryPrimitives.WriteUInt64BigEndian(box.AsSpan(8), (ulong)box.Length);
        return box;
    }

    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// The boxes take 24, 8, 308 and 128 bytes, 468 in all, so mdat starts at 32 and moov at 340.
    /// The cuts in Refused depend on these offsets.
    /// </summary>
    private static readonly byte[] Whole = Join(Box("ftyp", 16), Box("free", 0), Box("mdat", 300), Box("moov", 120));

    public static IEnumerable<object[]> Accepted() =>
    [
        ["moov at the end", Whole],
        ["moov first", Join(Box("ftyp", 16), Box("moov", 120), Box("mdat", 300))],
        ["a 64-bit box size", Join(Box("ftyp", 16), LargeBox("mdat", 50), Box("moov", 20))],
        ["the last box runs to the end", Join(Box("ftyp", 16), Box("moov", 20), Box("mdat", 90, sizeField: 0))],
    ];

    /// <summary>
    /// Each row holds a label, the bytes and a part of the expected reason. A cut at 200 falls
    /// inside mdat, and one at 468 - 123 = 345 leaves 5 of the 8 header bytes of moov. The trailing
    /// garbage has a plausible size of 9, so it must fail on its type.
    /// </summary>
    public static IEnumerable<object[]> Refused() =>
    [
        ["empty", Array.Empty<byte>(), "empty"],
        ["an error page", Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>502 Bad Gateway</body></html>"), "not an MP4"],
        ["a picture", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }, "not an MP4"],
        ["no ftyp first", Join(Box("moov", 20), Box("ftyp", 16)), "does not start with an ftyp box"],
        ["cut inside the last box", Whole[..^1], "'moov' box runs past the end"],
        ["cut inside the media", Whole[..200], "'mdat' box runs past the end"],
        ["cut inside a box header", Whole[..(Whole.Length - 120 - 3)], "cut short inside a box header"],
        ["no moov", Join(Box("ftyp", 16), Box("mdat", 300)), "no moov box"],
        ["a size smaller than its header", Join(Box("ftyp", 16), Box("moov", 20, sizeField: 4)), "bad size"],
        ["a box size past any file", Join(Box("ftyp", 16), Box("moov", 20, sizeField: uint.MaxValue)), "runs past the end"],
        ["garbage after the boxes", Join(Whole, [0, 0, 0, 9, 1, 2, 3, 4, 5]), "no readable type"],
    ];

    [Theory]
    [MemberData(nameof(Accepted))]
    public void AWholeBoxLayoutWithAMovieBoxIsAccepted(string what, byte[] bytes)
    {
        // The label is the assertion message, so a failure names the layout that was wrongly
        // refused.
        Assert.True(Mp4Container.FindProblem(bytes) == null, what);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingElseIsRefusedWithAReason(string what, byte[] bytes, string because)
    {
        var problem = Mp4Container.FindProblem(bytes);
        Assert.True(problem != null, what);
        Assert.Contains(because, problem);
    }
}
