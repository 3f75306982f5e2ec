namespace FrostPop.Eating;

/// <summary>Whether a pixel, packed as it lies in memory (r in the lowest byte), belongs to a region.</summary>
internal interface IPixelTest
{
    bool Accepts(uint pixel);
}
