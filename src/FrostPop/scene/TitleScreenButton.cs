using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;

namespace FrostPop.Scene;

/// <summary>
/// The title screen's play button: lighter under the pointer, darker and smaller while pressed, and a
/// press that ends on it counts as a tap (kept in the preferences store, with the click sound).
/// </summary>
public sealed class TitleScreenButton : Component
{
    public const string TapsKey = "TitleScreenTaps";
    public static readonly Color32 NormalTint = new(255, 140, 0, 255);
    public static readonly Color32 HoverTint = new(255, 180, 60, 255);
    public static readonly Color32 PressedTint = new(200, 100, 0, 255);

    private bool pressed;
    private float wobble;

    public AudioClip? ClickSound { get; set; }
    /// <summary>Shakes when the button is tapped, so the press shows on the picture too.</summary>
    public Transform? Picture { get; set; }
    public bool IsHovered { get; private set; }
    public bool IsPressed => pressed;
    public int Taps { get; private set; }

    protected override void OnStart() => Taps = World.Prefs.GetInt(TapsKey);

    protected override void OnUpdate()
    {
        var quad = GetComponent<TitleScreenQuad>();
        var camera = World.FirstCamera;
        if (quad == null || camera == null) return;
        var input = World.Input;
        var area = quad.ScreenRect(camera);
        IsHovered = area.Contains(input.PointerPosition.X, input.PointerPosition.Y);
        if (input.PointerWentDown && IsHovered) pressed = true;
        if (pressed && input.PointerWentUp)
        {
            pressed = false;
            if (IsHovered) Tap();
        }
        if (!input.PointerHeld && !input.PointerWentUp) pressed = false;

        quad.Tint = pressed && IsHovered ? PressedTint : IsHovered ? HoverTint : NormalTint;
        var scale = pressed && IsHovered ? 0.92f : IsHovered ? 1.05f : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);

        if (Picture != null)
        {
            wobble = Math.Max(0f, wobble - World.Clock.DeltaTime);
            Picture.LocalAngle = MathF.Sin(wobble * 40f) * wobble * 30f;
        }
    }

    private void Tap()
    {
        Taps++;
        World.Prefs.SetInt(TapsKey, Taps);
        wobble = 0.4f;
        GetComponent<AudioSource>()?.PlayOneShot(ClickSound);
        World.Log.Info($"Title screen button tapped ({Taps}).");
    }
}
