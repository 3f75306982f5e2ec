/*
 * Draw clears the whole buffer, then paints the commands in the order given; there is no depth
 * test, so the caller sorts them first. Each triangle is cut to its clip, and Triangle tests pixel
 * centres inside its bounds. For a covered pixel, Sample supplies the texel, the tint multiplies
 * it and Blend writes the result to Pixels. Colours travel between these steps as floats on a 0 to
 * 255 scale and become bytes only in Clamp.
 */
using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// Draws a <see cref="DrawList"/> on the CPU into an RGBA buffer (row 0 at the bottom), the way the GPU
/// backend draws it: pixel centres sampled, straight-alpha "over" blending, tint multiplied, clip
/// rectangles honoured. Used headless so screen reads and screenshots work without a display.
/// </summary>
public sealed class SoftwareRenderer
{
    public SoftwareRenderer(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public void Draw(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices, Color32 clear)
    {
        var span = Pixels.AsSpan();
        for (var p = 0; p < span.Length; p += 4)
        {
            span[p] = clear.R; span[p + 1] = clear.G; span[p + 2] = clear.B; span[p + 3] = clear.A;
        }
        foreach (var cmd in commands)
        {
            // A null texture does not match this pattern and goes on to be drawn as plain white
            // times the tint.
            if (cmd.Texture is { IsDestroyed: true }) continue;
            // Even a command's own clip is cut to the buffer, because Triangle and Blend index
            // Pixels without further bounds checks.
            var clip = cmd.Clipped ? cmd.Clip.Intersect(new RectInt(0, 0, Width, Height)) : new RectInt(0, 0, Width, Height);
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            for (var i = 0; i + 2 < cmd.VertexCount; i += 3)
            {
                var v = cmd.FirstVertex + i;
                Triangle(vertices[v], vertices[v + 1], vertices[v + 2], cmd.Texture, clip, cmd.Additive);
            }
        }
    }

    private void Triangle(in DrawVertex a, in DrawVertex b, in DrawVertex c, Texture2D? tex, RectInt clip, bool additive)
    {
        // Twice the signed area, positive when the corners run counter-clockwise with y up. Nearly
        // flat triangles are dropped.
        var area = Edge(a.Position, b.Position, c.Position);
        if (MathF.Abs(area) < 1e-8f) return;
        var minX = (int)MathF.Floor(MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X)));
        var maxX = (int)MathF.Ceiling(MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X)));
        var minY = (int)MathF.Floor(MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y)));
        var maxY = (int)MathF.Ceiling(MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y)));
        // The pixel loops include their upper limits, hence the minus one.
        minX = Math.Max(minX, clip.X); maxX = Math.Min(maxX, clip.XMax - 1);
        minY = Math.Max(minY, clip.Y); maxY = Math.Min(maxY, clip.YMax - 1);
        if (minX > maxX || minY > maxY) return;
        // Multiplying by the sign makes edge values positive inside for either winding, so both
        // sides of a quad are drawn.
        var sign = area > 0f ? 1f : -1f;
        var sameTint = a.Color == b.Color && b.Color == c.Color;
        for (var y = minY; y <= maxY; y++)
        {
            var row = y * Width;
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Edge values are computed the same way for both triangles that share an edge, so a pixel
                // centre on a shared edge is exactly zero for both and the tie rule gives it to one of them.
                var e0 = SharedEdge(b.Position, c.Position, p) * sign;
                var e1 = SharedEdge(c.Position, a.Position, p) * sign;
                var e2 = SharedEdge(a.Position, b.Position, p) * sign;
                if (e0 < 0f || e1 < 0f || e2 < 0f) continue;
                // A centre exactly on an edge counts only if this triangle owns that edge.
                // Otherwise the diagonal of a translucent quad would be blended twice and show as
                // a line.
                if ((e0 == 0f && !Owns(b.Position, c.Position, area)) || (e1 == 0f && !Owns(c.Position, a.Position, area)) ||
                    (e2 == 0f && !Owns(a.Position, b.Position, area))) continue;
                var total = e0 + e1 + e2;
                if (total <= 0f) continue;
                // Each corner's weight comes from the edge opposite it: e0 is measured against b-c
                // and so weighs a. Dividing by the total makes the weights add up to one.
                var w0 = e0 / total;
                var w1 = e1 / total;
                var w2 = e2 / total;
                float r, g, bl, al;
                if (tex != null)
                {
                    var uv = a.Uv * w0 + b.Uv * w1 + c.Uv * w2;
                    Sample(tex, uv, out r, out g, out bl, out al);
                }
                else { r = g = bl = al = 255f; }
                // With one tint for all corners, interpolating it per pixel is unnecessary.
                if (sameTint)
                {
                    var t = a.Color;
                    r *= t.R / 255f; g *= t.G / 255f; bl *= t.B / 255f; al *= t.A / 255f;
                }
                else
                {
                    r *= (a.Color.R * w0 + b.Color.R * w1 + c.Color.R * w2) / 255f;
                    g *= (a.Color.G * w0 + b.Color.G * w1 + c.Color.G * w2) / 255f;
                    bl *= (a.Color.B * w0 + b.Color.B * w1 + c.Color.B * w2) / 255f;
                    al *= (a.Color.A * w0 + b.Color.A * w1 + c.Color.A * w2) / 255f;
                }
                Blend((row + x) * 4, r, g, bl, al, additive);
            }
        }
    }

    /// <summary>
    /// Turns the edge to its counter-clockwise direction, then accepts edges going up or, if level,
    /// going left: the right and top sides. Neighbours on opposite sides of an edge see it in
    /// opposite directions, so exactly one of them accepts it.
    /// </summary>
    private static bool Owns(Vector2 from, Vector2 to, float area)
    {
        var d = area > 0 ? to - from : from - to;
        return d.Y > 0 || (d.Y == 0 && d.X < 0);
    }

    private void Blend(int i, float r, float g, float b, float a, bool additive)
    {
        if (a <= 0f) return;
        var px = Pixels;
        var k = a / 255f;
        if (additive)
        {
            // Adds the colour scaled by its alpha and leaves the buffer's alpha as it was.
            px[i] = Clamp(px[i] + r * k);
            px[i + 1] = Clamp(px[i + 1] + g * k);
            px[i + 2] = Clamp(px[i + 2] + b * k);
            return;
        }
        if (a >= 255f)
        {
            px[i] = Clamp(r); px[i + 1] = Clamp(g); px[i + 2] = Clamp(b); px[i + 3] = 255;
            return;
        }
        // Example: red 200 with alpha 51 has k = 0.2, so over red 100 it gives 40 + 80 = 120.
        // Alpha accumulates too: 51 over 255 gives 51 + 204 = 255, so an opaque background stays
        // opaque.
        px[i] = Clamp(r * k + px[i] * (1f - k));
        px[i + 1] = Clamp(g * k + px[i + 1] * (1f - k));
        px[i + 2] = Clamp(b * k + px[i + 2] * (1f - k));
        px[i + 3] = Clamp(a + px[i + 3] * (1f - k));
    }

    /// <summary>
    /// The range checks come first so that the cast cannot wrap; adding 0.5 rounds to nearest, 99.5
    /// becoming 100.
    /// </summary>
    private static byte Clamp(float v) => v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);

    private static void Sample(Texture2D tex, Vector2 uv, out float r, out float g, out float b, out float a)
    {
        var w = tex.Width;
        var h = tex.Height;
        // Reading PixelArray makes the pixels again if their CPU copy was released.
        var px = tex.PixelArray;
        if (tex.FilterMode == FilterMode.Point)
        {
            // With width 4, u = 0.6 gives 2.4, so texel 2. u = 1 gives 4, which Wrap turns into 3
            // when clamping or 0 when repeating.
            var x = Wrap((int)MathF.Floor(uv.X * w), w, tex.WrapMode);
            var y = Wrap((int)MathF.Floor(uv.Y * h), h, tex.WrapMode);
            var i = (y * w + x) * 4;
            r = px[i]; g = px[i + 1]; b = px[i + 2]; a = px[i + 3];
            return;
        }
        // Texel centres lie at halves, so half a texel is taken off first. With width 4, u = 0.5
        // gives 1.5: texels 1 and 2 mix equally.
        var fx = uv.X * w - 0.5f;
        var fy = uv.Y * h - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        // Each neighbour is wrapped on its own, so a repeating texture blends its last column with
        // its first.
        int xa = Wrap(x0, w, tex.WrapMode), xb = Wrap(x0 + 1, w, tex.WrapMode);
        int ya = Wrap(y0, h, tex.WrapMode), yb = Wrap(y0 + 1, h, tex.WrapMode);
        int i00 = (ya * w + xa) * 4, i10 = (ya * w + xb) * 4, i01 = (yb * w + xa) * 4, i11 = (yb * w + xb) * 4;
        float w00 = (1 - tx) * (1 - ty), w10 = tx * (1 - ty), w01 = (1 - tx) * ty, w11 = tx * ty;
        r = px[i00] * w00 + px[i10] * w10 + px[i01] * w01 + px[i11] * w11;
        g = px[i00 + 1] * w00 + px[i10 + 1] * w10 + px[i01 + 1] * w01 + px[i11 + 1] * w11;
        b = px[i00 + 2] * w00 + px[i10 + 2] * w10 + px[i01 + 2] * w01 + px[i11 + 2] * w11;
        a = px[i00 + 3] * w00 + px[i10 + 3] * w10 + px[i01 + 3] * w01 + px[i11 + 3] * w11;
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, so n is added and the remainder taken
    /// again: -1 with n = 4 gives 3.
    /// </summary>
    private static int Wrap(int i, int n, WrapMode mode) =>
        mode == WrapMode.Repeat ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

    /// <summary>The edge function with the endpoints taken in one fixed order, negated when swapped.</summary>
    private static float SharedEdge(Vector2 a, Vector2 b, Vector2 p) =>
        a.X < b.X || (a.X == b.X && a.Y <= b.Y) ? Edge(a, b, p) : -Edge(b, a, p);

    /// <summary>
    /// Cross product of a-to-b and a-to-p: positive when p is left of the line, zero on it. For (0,
    /// 0), (2, 0), (0, 2) it is 4, twice the area.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
