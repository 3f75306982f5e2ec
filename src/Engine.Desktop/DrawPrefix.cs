using System.Runtime.InteropServices;
using Engine.Graphics;

namespace Engine.Desktop;

/// <summary>
/// The first commands of a frame's draw list as they were: each one's texture and that texture's version,
/// clip, blend and vertices. Tells how many commands of a later list draw exactly the same pixels, which is
/// how <see cref="RaylibBackend"/> finds the layers that did not move. Depths are not kept: two lists
/// in the same order draw the same whatever their depths.
/// </summary>
internal sealed class DrawPrefix
{
    private readonly record struct Entry(Texture2D? Texture, int Version, int FirstVertex, int VertexCount, RectInt Clip, bool Clipped, bool Additive);

    private Entry[] entries = new Entry[256];
    private DrawVertex[] vertices = new DrawVertex[1024];

    public int Count { get; private set; }

    /// <summary>How many of the first commands of <paramref name="list"/> are the same as the ones held.</summary>
    public int Matching(DrawList list)
    {
        var n = Math.Min(Count, list.CommandCount);
        for (var i = 0; i < n; i++)
            if (!Same(list, i)) return i;
        return n;
    }

    /// <summary>True when command <paramref name="index"/> of <paramref name="list"/> draws what the one held there drew.</summary>
    public bool Same(DrawList list, int index)
    {
        if (index >= Count || index >= list.CommandCount) return false;
        var c = list.Commands[index];
        var e = entries[index];
        if (!ReferenceEquals(c.Texture, e.Texture) || c.VertexCount != e.VertexCount || c.Clipped != e.Clipped
            || (c.Clipped && c.Clip != e.Clip) || c.Additive != e.Additive) return false;
        if (c.Texture != null && (c.Texture.IsDestroyed || c.Texture.Version != e.Version)) return false;
        var now = MemoryMarshal.AsBytes(list.Vertices.Slice(c.FirstVertex, c.VertexCount));
        var then = MemoryMarshal.AsBytes(vertices.AsSpan(e.FirstVertex, e.VertexCount));
        return now.SequenceEqual(then);
    }

    /// <summary>Holds the first <paramref name="count"/> commands of <paramref name="list"/> from now on.</summary>
    public void Take(DrawList list, int count)
    {
        var commands = list.Commands[..count];
        if (entries.Length < count) entries = new Entry[Math.Max(count, entries.Length * 2)];
        var needed = 0;
        foreach (var c in commands) needed += c.VertexCount;
        if (vertices.Length < needed) vertices = new DrawVertex[Math.Max(needed, vertices.Length * 2)];
        var at = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            entries[i] = new Entry(c.Texture, c.Texture?.Version ?? 0, at, c.VertexCount, c.Clip, c.Clipped, c.Additive);
            list.Vertices.Slice(c.FirstVertex, c.VertexCount).CopyTo(vertices.AsSpan(at));
            at += c.VertexCount;
        }
        // What is no longer held must not keep its texture alive.
        Array.Clear(entries, count, Math.Max(0, Count - count));
        Count = count;
    }

    public void Clear()
    {
        Array.Clear(entries, 0, Count);
        Count = 0;
    }
}
