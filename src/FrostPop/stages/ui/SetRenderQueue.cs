using Engine.Core;
using Engine.Graphics;

namespace FrostPop.Stages.UI;

/// <summary>
/// Sets where its object's renderer comes in the draw order. The engine draws by depth, so the render
/// queue becomes the renderer's depth; a mesh renderer also gets its own copy of its material, as the
/// queue belongs to the material and must not leak to others sharing it.
/// </summary>
public class SetRenderQueue : Component
{
    public int renderQueue;
    public Material? mMat;
    public Renderer? ren;

    protected override void OnStart() => ren = GetComponent<Renderer>();

    protected override void OnUpdate()
    {
        if (ren == null) return;
        if (mMat == null && ren is MeshRenderer mesh)
        {
            mMat = mesh.Material.Clone();
            mesh.Material = mMat;
        }
        ren.Depth = renderQueue;
    }

    // Materials hold no GPU memory here, so dropping the copy is all there is to destroying it.
    protected override void OnDestroy() => mMat = null;
}
