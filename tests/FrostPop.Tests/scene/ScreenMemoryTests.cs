using System.Runtime.CompilerServices;
using Engine.Graphics;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Tests.Catalogue;

namespace FrostPop.Tests.Scene;

/// <summary>
/// Memory that follows the screen, over three lollies in one run: a stage's pictures go once the game has
/// left it and come back when it returns, looking exactly as in the first round; the eating canvas holds its
/// buffers only from the hand-over to the end of the finale.
/// </summary>
public sealed class ScreenMemoryTests : IDisposable
{
    private const int Rounds = 3;
    /// <summary>Past the frames a picture may go undrawn, and the sweep that notices it.</summary>
    private const float LongerThanLetGoSeconds = 1.5f;

    private readonly TempDataFolder data = new();
    private readonly GameFlowDriver game;

    public ScreenMemoryTests()
    {
        game = new GameFlowDriver(data.Path, ads: "never");
        game.AcceptConsent();
    }

    public void Dispose()
    {
        game.Dispose();
        data.Dispose();
    }

    private sealed record Stop(string Name, byte[] Screen, Texture2D[] Remade);

    [Fact]
    public void A_stage_lets_its_pictures_go_when_left_and_shows_them_again_as_before()
    {
        var first = new List<Stop>();
        for (var round = 0; round < Rounds; round++)
        {
            var stops = PlayRound(round);
            if (round == 0)
            {
                first.AddRange(stops);
                continue;
            }
            Assert.Equal(first.Select(s => s.Name), stops.Select(s => s.Name));
            for (var i = 0; i < stops.Count; i++)
            {
                var differs = RoundPlayer.FirstDifference(first[i].Screen, stops[i].Screen, new RectInt(0, 0, game.World.ScreenWidth, game.World.ScreenHeight),
                    game.World.ScreenWidth, game.World.ScreenHeight);
                Assert.True(differs == null, $"round {round + 1}, {stops[i].Name}: the screen differs from the first round's at {differs}");
            }
        }
    }

    /// <summary>One lolly from the menu back to it, keeping each screen; each stage left is checked for its pictures.</summary>
    private List<Stop> PlayRound(int round)
    {
        var stops = new List<Stop>();
        void At(string name)
        {
            game.Host.StepSeconds(LongerThanLetGoSeconds);
            if (stops.Count > 0) AssertLetGo(stops[^1], name, round);
            stops.Add(new Stop(name, game.Host.CaptureScreen(), Drawn().Where(t => t.CanBeMadeAgain).ToArray()));
        }

        At("main menu");
        game.TapChild(game.Live<MainMenuPanel>()!, "PlayButton");
        At("flavours");
        game.TapChild(game.Live<SelectionScreenPanel>()!, "0");
        At("moulds");
        game.TapChild(game.Live<MouldScene>()!, "1");
        At("pouring");
        var pouring = game.Live<PouringScene>()!;
        game.HoldToPour(pouring);
        game.Tap(pouring.nextBtn!);
        At("freezing");
        var freezing = game.Live<FreezingScene>()!;
        game.Tap(freezing.freezer!);
        Assert.True(game.Host.RunUntil(() => freezing.nextBtn!.ActiveSelf, 60 * 3), "the freezing did not finish");
        game.Tap(freezing.nextBtn!);
        At("toppings");
        var toppings = game.Live<ToppingsScene>()!;
        var player = new RoundPlayer(game);
        player.PlaceTopping(toppings, 0);
        player.Finish(toppings);
        At("finale");
        player.GoHome(toppings);
        // Back on the menu: the next round's first stop checks what the finale let go.
        return stops;
    }

    /// <summary>Every picture the last stop drew, could make again and this screen does not draw is let go.</summary>
    private void AssertLetGo(Stop left, string now, int round)
    {
        var drawn = Drawn().ToHashSet();
        var gone = left.Remade.Where(t => !drawn.Contains(t)).ToList();
        foreach (var texture in gone)
        {
            Assert.False(texture.HasCpuCopy, $"round {round + 1}: '{texture.Name}' of the {left.Name} still holds its pixels on the {now} screen");
            Assert.Null(texture.BackendHandle);
        }
        // Every stage but the mould picker (the flavour picker's room) brings a room of its own.
        if (now != "moulds" && now != "finale") Assert.NotEmpty(gone);
    }

    private HashSet<Texture2D> Drawn()
    {
        var textures = new HashSet<Texture2D>();
        foreach (var c in game.World.LastDrawList.Commands)
            if (c.Texture != null) textures.Add(c.Texture);
        return textures;
    }

    [Fact]
    public void The_canvas_holds_its_buffers_only_from_the_hand_over_to_the_end_of_the_finale()
    {
        for (var round = 0; round < Rounds; round++)
        {
            var held = EatOneLolly(round);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            foreach (var (name, buffer) in held)
                Assert.False(buffer.TryGetTarget(out _), $"round {round + 1}: the canvas's {name} outlived the finale");
            Assert.Null(Singleton<GameManager>.Instance!.candyImage);
        }
    }

    /// <summary>Plays to the finale and home again; gives what held the lolly, weakly, so only the game can keep it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<(string, WeakReference<object>)> EatOneLolly(int round)
    {
        var player = new RoundPlayer(game);
        var toppings = player.ToToppings(round % 2, round % 2);
        player.PlaceTopping(toppings, 0);
        var paint = toppings.mpaint!;
        Assert.Empty(paint.pixels);
        Assert.Null(paint.clearPixels);
        Assert.Null(paint.maskPixels);
        Assert.Null(paint.lockMaskPixels);
        Assert.Null(paint.tex);
        Assert.Null(Singleton<GameManager>.Instance!.candyImage);

        player.Finish(toppings);
        var size = paint.texWidth * paint.texHeight * 4;
        Assert.Equal((1280, 720), (paint.texWidth, paint.texHeight));
        Assert.Equal(size, paint.pixels.Length);
        Assert.Equal(size, paint.clearPixels!.Length);
        Assert.Equal(size, paint.maskPixels!.Length);
        Assert.Equal(size, paint.lockMaskPixels!.Length);
        // The mask read into the canvas's buffer: its picture is gone.
        Assert.Null(paint.maskTex);
        // The captured lolly and the game's copy of it are one buffer.
        var candy = Singleton<GameManager>.Instance!.candyImage!;
        var capture = toppings.tex!;
        Assert.Equal(capture.GetRawData(), candy.GetRawData());
        capture.Pixels[0] ^= 0xFF;
        Assert.Equal(capture.Pixels[0], candy.Pixels[0]);
        capture.Pixels[0] ^= 0xFF;
        player.Press(RoundPlayer.Centre(toppings.iceLollyTxt!.ScreenBounds(game.World.FirstCamera!)));
        var held = new List<(string, WeakReference<object>)>
        {
            ("canvas", new(paint.pixels)), ("clearing image", new(paint.clearPixels)), ("mask", new(paint.maskPixels)),
            ("lock flags", new(paint.lockMaskPixels)), ("texture", new(paint.tex!)), ("capture", new(capture)), ("lolly copy", new(candy)),
        };
        player.GoHome(toppings);
        return held;
    }
}
