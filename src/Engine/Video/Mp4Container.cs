using System.Buffers.Binary;

namespace Engine.Video;

/// <summary>
/// A cheap look at whether some bytes are a whole MP4 file that the decoder can open, without ffmpeg:
/// the top-level boxes must start with "ftyp", follow one another exactly to the end, and include the
/// "moov" box that says where the frames are. An error page, a cut-off download or half a file fails.
/// </summary>
public static class Mp4Container
{
    /// <summary>Why the bytes are no whole MP4; null when they look like one.</summary>
    public static string? FindProblem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return "empty, no video";
        var at = 0L;
        var sawMovie = false;
        while (at < bytes.Length)
        {
            var left = bytes.Length - at;
            if (left < 8) return "cut short inside a box header";
            var box = bytes[(int)at..];
            var size = (long)BinaryPrimitives.ReadUInt32BigEndian(box);
            var header = 8L;
            if (size == 1)
            {
                if (left < 16) return "cut short inside a box header";
                var large = BinaryPrimitives.ReadUInt64BigEndian(box[8..]);
                size = large > long.MaxValue ? long.MaxValue : (long)large;
                header = 16;
            }
            else if (size == 0)
            {
                // Size 0 means the box runs to the end of the file.
                size = left;
            }
            var type = box.Slice(4, 4);
            if (!IsBoxType(type)) return at == 0 ? "not an MP4 (no box at the start)" : "a box of no readable type, not an MP4";
            var name = System.Text.Encoding.ASCII.GetString(type);
            if (at == 0 && name != "ftyp") return "not an MP4 (it does not start with an ftyp box)";
            if (size < header) return $"the '{name}' box has a bad size";
            if (size > left) return $"the '{name}' box runs past the end, the file is cut short";
            if (name == "moov") sawMovie = true;
            at += size;
        }
        return sawMovie ? null : "no moov box, nothing a decoder can open";
    }

    private static bool IsBoxType(ReadOnlySpan<byte> type)
    {
        foreach (var b in type)
            if (b is < 0x20 or > 0x7E) return false;
        return true;
    }
}
