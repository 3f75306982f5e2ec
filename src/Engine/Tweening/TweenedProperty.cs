/*
 * Selects which transform value a property tween reads and writes.
 */
namespace Engine.Tweening;

public enum TweenedProperty
{
    Scale,
    Position,
    Rotation,
}
