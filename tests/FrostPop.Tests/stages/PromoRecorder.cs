using Engine.Core;

namespace FrostPop.Tests.Stages;

/// <summary>Sits on the hub's object and counts the cross-promotion switches the stages send it.</summary>
public sealed class PromoRecorder : Component
{
    public int Hides { get; private set; }
    public int Shows { get; private set; }

    public void HideCrossPromo() => Hides++;

    public void ShowCrossPromo() => Shows++;
}
