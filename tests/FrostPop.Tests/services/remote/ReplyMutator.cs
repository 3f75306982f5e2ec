using System.Text;

namespace FrostPop.Tests.Services.Remote;

/// <summary>
/// Mutates valid replies the way a broken server, proxy or network does, on the bytes: bit flips,
/// insertions, deletions, truncations, duplicated spans, odd declarations and other encodings. The
/// result is the text the game would read, decoded as UTF-8 as our server labels it.
/// </summary>
public sealed class ReplyMutator(int seed)
{
    private static readonly string[] Insertions =
    [
        "<", ">", "&", "&amp;", "&#0;", "&#x41;", "&#xD800;", "&unknown;", "\"", "'", "<![CDATA[1]]>", "<!-- c -->", "<?pi x?>",
        "<!DOCTYPE AdNetwork>", "<AdNetwork>", "</AdNetwork>", "<showCrossPromo>1</showCrossPromo>", "<x:y>", "xmlns:p=\"\"",
        ",", " ", "\t", "\n", "\r", "KVAdRelay", "KVClipcastAds", "Video", "BannerTop", "-", "+", "99999999999", "-2147483648",
        "0x10", "1e3", "../x", "/", "\\", "..", ".", "\u00e9", "\u4e2d", "\U0001F366", "\0", "\u0007", "\uFEFF", "\uFFFE",
    ];

    private static readonly string[] Declarations =
    [
        "<?xml version=\"1.0a\"?>", "<?xml version=\"1.0 \"?>", "<?xml version=\"2.0\"?>", "<?xml version=\"1.\"?>",
        "<?xml version=\"\"?>", "<?xml version=\"1.0\" encoding=\"utf-16\"?>", "<?xml version=\"1.0\" encoding=\"UTF-32\"?>",
        "<?xml version=\"1.0\" encoding=\"ebcdic-cp-us\"?>", "<?xml version=\"1.0\" encoding=\"no-such-charset\"?>",
        "<?xml version=\"1.0\" encoding=\"\"?>", "<?xml version=\"1.0\" standalone=\"maybe\"?>", "<?xml?>",
        "<?xml encoding=\"utf-8\"?>", "<?xml version='1.0' encoding='utf-8' standalone='yes'?>", "<?XML version=\"1.0\"?>",
        "<?xml version=\"1.0\"?><?xml version=\"1.0\"?>", "<?xml version=\"1.1\"?>", "<?xml version=\"1.0\" version=\"1.0\"?>",
        "<?xml version=\"1.0\"", "<?xml version=1.0?>",
    ];

    // Byte runs that are no UTF-8: overlong forms, an encoded surrogate, stray continuations, bytes never used.
    private static readonly byte[][] BadUtf8 = [[0xC0, 0x80], [0xED, 0xA0, 0x80], [0x80], [0xBF, 0xBF], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xFF], [0xFE, 0xFF], [0xEF, 0xBB, 0xBF]];

    private static readonly Encoding[] Encodings =
    [
        new UnicodeEncoding(bigEndian: false, byteOrderMark: true), new UnicodeEncoding(bigEndian: true, byteOrderMark: true),
        new UTF32Encoding(bigEndian: false, byteOrderMark: true), Encoding.Latin1, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
    ];

    private static readonly Encoding Utf8 = new UTF8Encoding(false, throwOnInvalidBytes: false);

    private static readonly int[] Kinds = [0, 0, 0, 1, 1, 2, 2, 2, 3, 3, 4, 4, 5, 5, 6, 7, 8];

    private readonly Random random = new(seed);

    public string Mutate(string sample)
    {
        var bytes = new List<byte>(Utf8.GetBytes(sample));
        // Mostly one change: a reply with many is refused at its first and tells nothing about the rest.
        var steps = random.Next(4) == 0 ? random.Next(2, 5) : 1;
        for (var s = 0; s < steps; s++) Step(bytes);
        return Utf8.GetString(bytes.ToArray());
    }

    private void Step(List<byte> bytes)
    {
        var at = random.Next(bytes.Count + 1);
        // Changes that keep a document readable now and then come more often than ones that never do.
        switch (Kinds[random.Next(Kinds.Length)])
        {
            case 0 when bytes.Count > 0:
                bytes[Math.Min(at, bytes.Count - 1)] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[Math.Min(at, bytes.Count - 1)] = (byte)random.Next(256);
                break;
            case 2:
                bytes.InsertRange(at, Utf8.GetBytes(Insertions[random.Next(Insertions.Length)]));
                break;
            case 3 when bytes.Count > 0:
                var from = Math.Min(at, bytes.Count - 1);
                bytes.RemoveRange(from, Math.Min(random.Next(1, 40), bytes.Count - from));
                break;
            case 4 when bytes.Count > 0:
                var start = random.Next(bytes.Count);
                bytes.InsertRange(at, bytes.GetRange(start, Math.Min(random.Next(1, 80), bytes.Count - start)));
                break;
            case 5:
                Declare(bytes);
                break;
            case 6:
                bytes.InsertRange(at, BadUtf8[random.Next(BadUtf8.Length)]);
                break;
            case 7:
                var text = Utf8.GetString(bytes.ToArray());
                bytes.Clear();
                bytes.AddRange(Encodings[random.Next(Encodings.Length)].GetPreamble());
                bytes.AddRange(Encodings[random.Next(Encodings.Length)].GetBytes(text));
                break;
            default:
                bytes.RemoveRange(Math.Min(at, bytes.Count), bytes.Count - Math.Min(at, bytes.Count));
                break;
        }
    }

    /// <summary>An odd declaration first, in place of one already there, or somewhere it must not be.</summary>
    private void Declare(List<byte> bytes)
    {
        var declaration = Utf8.GetBytes(Declarations[random.Next(Declarations.Length)]);
        var text = Utf8.GetString(bytes.ToArray());
        var end = text.StartsWith("<?xml", StringComparison.Ordinal) ? text.IndexOf("?>", StringComparison.Ordinal) : -1;
        switch (random.Next(3))
        {
            case 0 when end > 0:
                bytes.RemoveRange(0, Utf8.GetByteCount(text[..(end + 2)]));
                bytes.InsertRange(0, declaration);
                break;
            case 1:
                bytes.InsertRange(random.Next(bytes.Count + 1), declaration);
                break;
            default:
                bytes.InsertRange(0, declaration);
                break;
        }
    }
}
