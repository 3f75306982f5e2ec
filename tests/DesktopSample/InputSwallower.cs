using Engine.Core;
using Engine.Input;

namespace DesktopSample;

/// <summary>
/// A view over the whole scene that uses up every press and key of every frame, as a shown ad does: the
/// window's own keys and its close button must still work under it. Logs each key it swallows.
/// </summary>
public sealed class InputSwallower : Component, IInputInterceptor
{
    protected override void OnEnable() => World.AddInputInterceptor(this, platformView: true);

    protected override void OnDisable() => World.RemoveInputInterceptor(this);

    public void Intercept(InputState input)
    {
        foreach (var key in Enum.GetValues<Key>())
            if (input.KeyWentDown(key)) World.Log.Info($"Sample swallowed the key {key}.");
        input.ConsumeAll();
    }
}
