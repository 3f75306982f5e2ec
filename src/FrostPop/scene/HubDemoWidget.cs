using AdSdks;
using Engine.Core;
using Engine.Graphics;
using Korvel.UI;

namespace FrostPop.Scene;

/// <summary>
/// A plain drawn box for the hub trial scene, standing in for the toolkit's widgets: it can be pressed,
/// switched off, carry a text (kept, not drawn) and show a picture. Presses are ignored while an ad covers the screen.
/// </summary>
public sealed class HubDemoWidget : Renderer, IKVText, IKVButton, IKVImage
{
    public Rect ScreenRect { get; set; } = new(0f, 0f, 100f, 100f);
    public Color32 Tint { get; set; } = Color32.White;
    public Action? Pressed { get; set; }
    public string Text { get; set; } = "";
    public bool Interactable { get; set; } = true;
    public Texture2D? Picture { get; set; }

    protected override void OnUpdate()
    {
        if (Pressed == null || !Interactable || AdOverlay.BlocksInput(World)) return;
        var input = World.Input;
        if (input.PointerWentDown && ScreenRect.Contains(input.PointerPosition.X, input.PointerPosition.Y)) Pressed();
    }

    public override void Submit(DrawList list, Camera camera)
    {
        var tint = Interactable ? Tint : Tint with { A = (byte)(Tint.A / 3) };
        list.AddRect(Picture, ScreenRect, Rect.Unit, tint, Depth);
    }
}
