/*
 * Checks DrawPrefix, which holds the first commands of one draw list and compares them with
 * another list. Frame builds a list of three commands in a fixed order: background at index 0,
 * shelf at 1, sprite at 2. Its parameters change either the shelf or the sprite, so the expected
 * results follow from the index of the changed command. Matching is tested as a count that stops
 * at the first difference, Same as a comparison of a single index.
 */
using Engine.Desktop;
using Engine.Graphics;
using Xunit;

namespace Engine.Desktop.Tests;

public class DrawPrefixTests
{
    /// <summary>
    /// The textures are shared, so two calls to Frame with equal arguments refer to the same
    /// texture objects.
    /// </summary>
    private static readonly Texture2D Background = new(4, 4, "background");
    private static readonly Texture2D Shelf = new(4, 4, "shelf");
    private static readonly Texture2D Sprite = new(4, 4, "sprite");

    /// <summary>A frame: a background, a shelf (clipped by <paramref name="shelfClip"/>), a sprite at <paramref name="spriteX"/>.</summary>
    private static DrawList Frame(float spriteX = 100, Texture2D? shelf = null, RectInt? shelfClip = null, bool additiveSprite = false)
    {
        var list = new DrawList();
        list.AddRect(Background, new Rect(0, 0, 1280, 720), Rect.Unit, Color32.White, 0);
        // The clip applies to what is added while it is set; resetting it before the sprite keeps
        // a clipped shelf from changing command 2 as well.
        list.CurrentClip = shelfClip;
        list.AddRect(shelf ?? Shelf, new Rect(0, 0, 1280, 200), Rect.Unit, Color32.White, 1);
        list.CurrentClip = null;
        var corner = new System.Numerics.Vector2(spriteX, 300);
        list.AddQuad(Sprite, corner, corner + new System.Numerics.Vector2(50, 0), corner + new System.Numerics.Vector2(50, 50),
            corner + new System.Numerics.Vector2(0, 50), Rect.Unit, Color32.White, 2, additiveSprite);
        return list;
    }

    /// <summary>
    /// The number is how many leading commands stay equal to a plain Frame(): a changed sprite
    /// leaves 2, a changed shelf only 1, even though the sprite after it is unchanged.
    /// </summary>
    public static TheoryData<string, Func<DrawList>, int> Changes => new()
    {
        { "nothing changed", () => Frame(), 3 },
        { "the sprite moved", () => Frame(spriteX: 101), 2 },
        { "the sprite turned additive", () => Frame(additiveSprite: true), 2 },
        { "the shelf has another texture", () => Frame(shelf: Sprite), 1 },
        { "the shelf got clipped", () => Frame(shelfClip: new RectInt(0, 0, 640, 720)), 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_same_commands_are_counted_up_to_the_first_that_differs(string what, Func<DrawList> next, int same)
    {
        var prefix = new DrawPrefix();
        prefix.Take(Frame(), 3);
        // The message is built even when the check passes, so Matching runs twice and must give
        // the same answer both times.
        Assert.True(prefix.Matching(next()) == same, $"{what}: {prefix.Matching(next())} the same, not {same}");
    }

    [Fact]
    public void Fresh_pixels_in_a_texture_end_the_match_there_even_with_the_same_vertices()
    {
        // A texture of its own, so that changing pixels leaves the shared ones alone.
        var shelf = new Texture2D(4, 4, "changing shelf");
        var prefix = new DrawPrefix();
        prefix.Take(Frame(shelf: shelf), 3);
        Assert.Equal(3, prefix.Matching(Frame(shelf: shelf)));

        // The texture object and the vertices stay the same and only the content changes, yet the
        // match must now end after the background.
        shelf.SetPixel(1, 1, Color32.White);
        shelf.Apply();

        Assert.Equal(1, prefix.Matching(Frame(shelf: shelf)));
    }

    [Fact]
    public void Only_the_commands_taken_are_held_and_a_cleared_prefix_matches_nothing()
    {
        var prefix = new DrawPrefix();
        prefix.Take(Frame(), 2);
        // The sprite has moved, but only background and shelf were taken, so the count stops at 2
        // without reaching it.
        Assert.Equal(2, prefix.Matching(Frame(spriteX: 500)));

        prefix.Clear();

        Assert.Equal(0, prefix.Matching(Frame()));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_command_is_compared_on_its_own_so_one_after_a_changed_one_is_still_the_same(string what, Func<DrawList> next, int same)
    {
        var held = new DrawPrefix();
        held.Take(Frame(), 3);
        var list = next();
        Assert.True(held.Same(list, 0), what);
        // A count above 1 means the match got past index 1, so the shelf is unchanged.
        Assert.Equal(same > 1, held.Same(list, 1));
        // The sprite is last: only its own change counts against it.
        Assert.Equal(what is "nothing changed" or "the shelf has another texture" or "the shelf got clipped", held.Same(list, 2));
        // Index 3 lies past the three commands on both sides and must give false rather than
        // throw.
        Assert.False(held.Same(list, 3));
    }
}
