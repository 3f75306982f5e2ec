using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.UI;

namespace DevScenes;

/// <summary>
/// The title screen's play button: a little bigger under the pointer (the button widget shows the
/// pressed picture), and each click counts (kept in the preferences store), clicks and shakes the lolly.
/// </summary>
public sealed class TitleScreenButton : Component
{
    public const string TapsKey = "TitleScreenTaps";
    public const float HoverScale = 1.08f;

    private float wobble;

    public AudioClip? ClickSound { get; set; }
    /// <summary>Shakes when the button is tapped, so the press shows on the picture too.</summary>
    public Transform? Picture { get; set; }
    public int Taps { get; private set; }

    protected override void OnStart()
    {
        Taps = World.Prefs.GetInt(TapsKey);
        var button = GetComponent<Button>();
        if (button != null) button.Clicked += Tap;
    }

    protected override void OnUpdate()
    {
        var hovered = TapDispatcher.Ensure(World).Hovered == SceneObject;
        var scale = hovered ? HoverScale : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (Picture == null) return;
        wobble = Math.Max(0f, wobble - World.Clock.DeltaTime);
        Picture.LocalAngle = MathF.Sin(wobble * 40f) * wobble * 30f;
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
