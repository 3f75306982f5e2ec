/*
 * Shows each mould button's stored lock at start, then turns a tap on an unlocked one into the
 * game's shape index and moves on.
 */
using Engine.Core;
using FrostPop.Flow;

using Korvel;
using Korvel.Hub;

namespace FrostPop.Stages;

/// <summary>The mould picker: an unlocked mould becomes the current one and pouring follows.</summary>
public class MouldScene : ItemPickerPanel
{
    public SceneObject?[] shapes = Array.Empty<SceneObject?>();

    protected override void OnStart()
    {
        World.Services.Get<ICrossPromotion>()?.HideCrossPromo();
        var game = Singleton<GameManager>.Instance;
        if (game != null) applyGameStateOnDecorationList(ref shapes, game.shapesList);
    }

    public void ShapeClicked(SceneObject item)
    {
        if (!TakeTap(item)) return;
        var game = Singleton<GameManager>.Instance;
        if (game == null || IndexOf(item) is not { } index) return;
        // Stored before the move, because the pouring stage picks its mould and filled picture by
        // this index as it starts.
        game.shapeIndex = index;
        GoToNextStage();
    }
}
