using System.Numerics;
using Engine.Graphics;

namespace Engine.Text;

/// <summary>
/// One character of a <see cref="FontFace"/>: where its picture sits in the atlas, where the picture's
/// bottom-left corner goes relative to the pen on the baseline (y up), its size and the pen advance,
/// all in face pixels.
/// </summary>
public readonly record struct Glyph(Rect Uv, Vector2 Offset, Vector2 Size, float Advance);
