using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to widgets: the topmost tap-receiving widget under the pointer (highest depth,
/// then the one drawn later in scene order) gets press, release, click and hover. One press gives at
/// most one click, however long the pointer is held. Lives on a hidden object that survives scene
/// loads, made the first time a widget is enabled in a world.
/// </summary>
public sealed class TapDispatcher : Component
{
    public const string ObjectName = "[TapDispatcher]";
    /// <summary>Pixels the pointer may wander before a press becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private SceneObject? hovered;
    private SceneObject? pressed;
    private IDragReceiver? dragReceiver;
    private bool dragging;
    private Vector2 pressPosition;
    private Vector2 lastPosition = new(float.NaN);

    /// <summary>The object whose widget the pointer went down on, while held.</summary>
    public SceneObject? Pressed => pressed;
    public SceneObject? Hovered => hovered;

    public static TapDispatcher Ensure(World world) => world.Services.GetOrCreate(Create);

    private static TapDispatcher Create(World world)
    {
        var obj = new SceneObject(world, ObjectName);
        obj.SurviveSceneLoads();
        return obj.AddComponent<TapDispatcher>();
    }

    protected internal override void OnUpdate()
    {
        var input = World.Input;
        var position = input.PointerPosition;
        var moved = position != lastPosition;
        Widget? top = null;
        var looked = false;
        Widget? Top()
        {
            if (!looked) { top = FindTopmost(position); looked = true; }
            return top;
        }

        if (input.PointerWentDown)
        {
            SetHover(null);
            Press(Top(), position);
        }
        else if (pressed != null && input.PointerHeld && moved && !float.IsNaN(lastPosition.X))
        {
            Drag(position, position - lastPosition);
        }

        if (input.PointerWentUp)
        {
            Release(pressed != null && !dragging && Top()?.SceneObject == pressed);
        }
        else if (pressed != null && !input.PointerHeld)
        {
            // The press was used up half way (an ad came up over it): it ends without a click.
            Release(click: false);
        }
        else if (!input.PointerHeld && (moved || looked))
        {
            SetHover(Top()?.SceneObject);
        }
        lastPosition = position;
    }

    /// <summary>The topmost tap-receiving widget under a screen point, or null.</summary>
    public Widget? FindTopmost(Vector2 screen)
    {
        Widget? best = null;
        foreach (var root in World.Roots) Search(root, screen, ref best);
        return best;
    }

    private void Search(SceneObject obj, Vector2 screen, ref Widget? best)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        foreach (var c in obj.Components)
        {
            if (c is not Widget w || !w.ReceivesTaps || !w.IsActiveAndEnabled) continue;
            // Scene order is draw order, so a later hit at the same depth is on top.
            if (best != null && w.Depth < best.Depth) continue;
            var camera = CameraFor(obj);
            if (camera != null && w.ContainsScreenPoint(camera, screen)) best = w;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Search(children[i].SceneObject, screen, ref best);
    }

    private Camera? CameraFor(SceneObject obj)
    {
        foreach (var cam in World.Cameras)
            if (cam.IsActiveAndEnabled && (cam.CullingMask & (1 << obj.Layer)) != 0) return cam;
        return null;
    }

    private void Press(Widget? widget, Vector2 position)
    {
        pressed = widget?.SceneObject;
        pressPosition = position;
        dragging = false;
        dragReceiver = null;
        if (pressed == null) return;
        for (var t = pressed.Transform; t != null && dragReceiver == null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is IDragReceiver d && c.IsActiveAndEnabled && d.WantsDrag) { dragReceiver = d; break; }
        Notify(pressed, r => r.OnPress(true));
    }

    private void Drag(Vector2 position, Vector2 delta)
    {
        if (dragReceiver == null || dragReceiver is Component { IsActiveAndEnabled: false }) return;
        if (!dragging)
        {
            if (Vector2.Distance(position, pressPosition) < DragThreshold) return;
            dragging = true;
            if (pressed != null) Notify(pressed, r => r.OnPress(false));
            Guard(dragReceiver, d => d.OnDragStart());
            delta = position - pressPosition;
        }
        Guard(dragReceiver, d => d.OnDrag(delta));
    }

    private void Release(bool click)
    {
        var target = pressed;
        var wasDragging = dragging;
        var receiver = dragReceiver;
        pressed = null;
        dragging = false;
        dragReceiver = null;
        if (wasDragging && receiver != null) Guard(receiver, d => d.OnDragEnd());
        if (target == null || wasDragging) return;
        Notify(target, r => r.OnPress(false));
        if (click && target.ActiveInHierarchy) Notify(target, r => r.OnClick());
    }

    private void SetHover(SceneObject? obj)
    {
        if (obj == hovered) return;
        var old = hovered;
        hovered = obj;
        if (old != null && !old.IsDestroyed) Notify(old, r => r.OnHover(false));
        if (obj != null) Notify(obj, r => r.OnHover(true));
    }

    private void Notify(SceneObject obj, Action<ITapReceiver> call)
    {
        foreach (var c in obj.Components.ToArray())
            if (c is ITapReceiver r && c.IsActiveAndEnabled) World.Guard(c, "tap", () => call(r));
    }

    private void Guard(IDragReceiver receiver, Action<IDragReceiver> call)
    {
        if (receiver is Component c) World.Guard(c, "drag", () => call(receiver));
        else call(receiver);
    }
}
