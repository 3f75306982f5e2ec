using Engine.Graphics;

namespace FrostPop.Eating;

/// <summary>
/// Which of the lolly's pixels still hang on the stick. A pixel holds while it is solid (at least
/// <see cref="LollyEater.OpaqueAlpha"/>) and joined, side by side through solid pixels of the lolly, to a
/// solid pixel on the stick: the bare stick below the body, or the part of it frozen inside. What a bite
/// leaves unjoined is loose. The walk keeps to the lolly's box, and its buffers are made once per lolly,
/// so a walk after every bite allocates nothing.
/// </summary>
public sealed class StickHold
{
    /// <summary>What a pixel of the box is to the walk.</summary>
    public const byte Outside = 0, Lolly = 1, OnStick = 2;

    private readonly int canvasWidth;
    private readonly byte[] roles;
    private readonly byte[] seen;
    private readonly int[] queue;
    private readonly int[] anchors;

    /// <param name="canvasWidth">Width of the canvas the walks read, in pixels.</param>
    /// <param name="box">The part of the canvas the lolly can reach.</param>
    /// <param name="roles">One of the roles above per pixel of <paramref name="box"/>, row by row from its bottom; kept.</param>
    public StickHold(int canvasWidth, RectInt box, byte[] roles)
    {
        if (roles.Length != box.Width * box.Height) throw new ArgumentException("One role per pixel of the box.", nameof(roles));
        this.canvasWidth = canvasWidth;
        Box = box;
        this.roles = roles;
        seen = new byte[roles.Length];
        queue = new int[roles.Length];
        var count = 0;
        foreach (var role in roles)
            if (role == OnStick) count++;
        anchors = new int[count];
        count = 0;
        for (var i = 0; i < roles.Length; i++)
            if (roles[i] == OnStick) anchors[count++] = i;
    }

    public RectInt Box { get; }

    /// <summary>The box round the loose pixels the last walk found; empty when none.</summary>
    public RectInt LooseBox { get; private set; }

    /// <summary>Walks from the stick over <paramref name="pixels"/> (RGBA, the canvas's layout); gives how many solid lolly pixels are loose.</summary>
    public int Walk(ReadOnlySpan<byte> pixels)
    {
        Array.Clear(seen);
        int w = Box.Width, n = roles.Length, tail = 0;
        foreach (var a in anchors)
        {
            if (!Solid(pixels, a)) continue;
            seen[a] = 1;
            queue[tail++] = a;
        }
        for (var head = 0; head < tail; head++)
        {
            var i = queue[head];
            var x = i % w;
            if (x > 0) Visit(pixels, i - 1, ref tail);
            if (x < w - 1) Visit(pixels, i + 1, ref tail);
            if (i >= w) Visit(pixels, i - w, ref tail);
            if (i + w < n) Visit(pixels, i + w, ref tail);
        }

        int loose = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < Box.Height; y++)
        {
            var row = y * w;
            var pos = ((Box.Y + y) * canvasWidth + Box.X) * 4 + 3;
            for (var x = 0; x < w; x++, pos += 4)
            {
                var i = row + x;
                if (seen[i] != 0 || roles[i] == Outside || pixels[pos] < LollyEater.OpaqueAlpha) continue;
                loose++;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        LooseBox = loose == 0 ? default : new RectInt(Box.X + minX, Box.Y + minY, maxX - minX + 1, maxY - minY + 1);
        return loose;
    }

    /// <summary>
    /// Moves the loose pixels of the last walk out of <paramref name="pixels"/> into <paramref name="piece"/>
    /// (RGBA, <see cref="LooseBox"/>'s size, row 0 at the bottom; the rest of it left transparent).
    /// </summary>
    public void TakeLoose(byte[] pixels, byte[] piece)
    {
        var loose = LooseBox;
        if (piece.Length != loose.Width * loose.Height * 4) throw new ArgumentException("The piece is the loose box's size.", nameof(piece));
        Array.Clear(piece);
        for (var y = 0; y < loose.Height; y++)
        {
            var row = (loose.Y - Box.Y + y) * Box.Width + loose.X - Box.X;
            var pos = ((loose.Y + y) * canvasWidth + loose.X) * 4;
            for (var x = 0; x < loose.Width; x++, pos += 4)
            {
                var i = row + x;
                if (seen[i] != 0 || roles[i] == Outside || pixels[pos + 3] < LollyEater.OpaqueAlpha) continue;
                pixels.AsSpan(pos, 4).CopyTo(piece.AsSpan((y * loose.Width + x) * 4, 4));
                pixels[pos] = pixels[pos + 1] = pixels[pos + 2] = pixels[pos + 3] = 0;
            }
        }
    }

    private bool Solid(ReadOnlySpan<byte> pixels, int i)
    {
        var w = Box.Width;
        var y = i / w;
        return pixels[((Box.Y + y) * canvasWidth + Box.X + i - y * w) * 4 + 3] >= LollyEater.OpaqueAlpha;
    }

    private void Visit(ReadOnlySpan<byte> pixels, int i, ref int tail)
    {
        if (seen[i] != 0 || roles[i] == Outside || !Solid(pixels, i)) return;
        seen[i] = 1;
        queue[tail++] = i;
    }
}
