/*
 * Offers two wrap choices; Clamp is 0, hence the default value.
 */
namespace Engine.Graphics;

public enum WrapMode
{
    Clamp,
    Repeat,
}
