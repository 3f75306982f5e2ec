using Engine.Core;
using Engine.Graphics;
using FrostPop.Flow;

namespace FrostPop.Stages;

/// <summary>The lolly pictures by resource path: "m/f" is mould m filled with flavour f, "m/shape" the empty mould.</summary>
public static class StagePictures
{
    public static string FilledPath(int shapeIndex, int flavorIndex) => FormattableString.Invariant($"{shapeIndex}/{flavorIndex}");

    public static string EmptyMouldPath(int shapeIndex) => FormattableString.Invariant($"{shapeIndex}/shape");

    /// <summary>The current lolly's picture; none when the picture or the game state is missing.</summary>
    public static Texture2D? CurrentFilled()
    {
        var game = Singleton<GameManager>.Instance;
        return game == null ? null : World.Current.Resources.LoadTexture(FilledPath(game.shapeIndex, game.flavorIndex));
    }

    public static Texture2D? CurrentEmptyMould()
    {
        var game = Singleton<GameManager>.Instance;
        return game == null ? null : World.Current.Resources.LoadTexture(EmptyMouldPath(game.shapeIndex));
    }
}
