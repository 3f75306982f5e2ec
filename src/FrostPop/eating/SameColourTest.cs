namespace FrostPop.Eating;

/// <summary>Accepts exactly one colour: the exact fills.</summary>
internal readonly struct SameColourTest(uint colour) : IPixelTest
{
    public bool Accepts(uint pixel) => pixel == colour;
}
