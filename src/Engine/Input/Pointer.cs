/*
 * Forwards each read to the input of World.Current, looked up anew every time, so no state is kept
 * here and a press used up in that InputState is hidden here too.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>The current world's input, for components that read it in passing.</summary>
public static class Pointer
{
    private static InputState State => World.Current.Input;

    public static Vector2 Position => State.PointerPosition;
    public static bool WentDown => State.PointerWentDown;
    public static bool Held => State.PointerHeld;
    public static bool WentUp => State.PointerWentUp;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool KeyWentDown(Key key) => State.KeyWentDown(key);
}
