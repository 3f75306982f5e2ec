using System.Numerics;

namespace Engine.Input;

/// <summary>One finger this frame; position in virtual-screen pixels, y up from the bottom.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
