namespace FrostPop.Eating;

/// <summary>What a press or touch on the eating canvas does.</summary>
public enum DrawMode1
{
    /// <summary>A filled circle of <see cref="EatingPaint.brushSize"/>.</summary>
    Default = 0,
    /// <summary>The loaded brush picture, stamped centred on the pixel.</summary>
    CustomBrush = 1,
    /// <summary>A flood fill from the pixel.</summary>
    FloodFill = 2,
    /// <summary>A circle filled from the tiled pattern picture.</summary>
    Pattern = 3,
}
