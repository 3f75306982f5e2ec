using Engine.Core;
using Engine.UI;

namespace DevScenes;

/// <summary>Fills its picture from empty to full and back, so the gallery shows fills moving.</summary>
public class GalleryFillLoop : Component
{
    public float period = 3f;

    protected override void OnUpdate()
    {
        var picture = GetComponent<PictureWidget>();
        if (picture == null || period <= 0f) return;
        var phase = Time.GameTime % period / period;
        picture.FillAmount = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
    }
}
