/*
 * Selects between one texel and a blend of four when sampling.
 */
namespace Engine.Graphics;

public enum FilterMode
{
    Point,
    Bilinear,
}
