using Engine.Core;
using Engine.Physics;
using Engine.UI;

namespace FrostPop.Stages;

/// <summary>
/// A tap area that answers only while its object's box collider is on: switching the collider off is
/// how a stage stops taking taps there, so the tap that starts pouring is taken once.
/// </summary>
public class ColliderTap : Component, ITapReceiver
{
    public List<OperationBinding> TapBindings = new();

    public void OnPress(bool pressed) { }

    public void OnHover(bool over) { }

    public void OnClick()
    {
        var collider = GetComponent<BoxCollider>();
        if (collider == null || !collider.Enabled) return;
        foreach (var binding in TapBindings.ToArray()) binding.Invoke();
    }
}
