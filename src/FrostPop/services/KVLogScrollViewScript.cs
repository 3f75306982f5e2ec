using System.Numerics;
using Engine.Core;

namespace Korvel;

/// <summary>Slides the on-screen log in and out; it starts off screen because enabling toggles it once.</summary>
public sealed class KVLogScrollViewScript : Component
{
    public SceneObject? scrollview;
    public bool visible = true;

    protected override void OnEnable() => Button_ShowHideLogClicked();

    public void Button_ShowHideLogClicked()
    {
        if (scrollview == null) return;
        if (visible)
        {
            scrollview.Transform.LocalPosition = new Vector3(1000f, 0f, 0f);
            visible = false;
        }
        else
        {
            scrollview.Transform.LocalPosition = Vector3.Zero;
            visible = true;
        }
    }
}
