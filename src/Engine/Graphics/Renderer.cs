using Engine.Core;

namespace Engine.Graphics;

/// <summary>A component that draws: the world asks each active renderer, in scene order, for its triangles.</summary>
public abstract class Renderer : Component
{
    /// <summary>Draw order: higher is drawn later, on top; equal depths keep scene order.</summary>
    public float Depth { get; set; }

    public abstract void Submit(DrawList list, Camera camera);
}
