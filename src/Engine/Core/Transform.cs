/*
 * Keeps the scene's tree of positions and computes world matrices on demand. Setting a local value
 * only marks this node and its descendants dirty; LocalToWorld rebuilds the matrix on the next
 * read, asking the parent for its own first. World-space properties go through that matrix or walk
 * the parent chain. SetParent keeps both ends of a link, the Parent reference and the parent's
 * child list, in step and then tells the scene object.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Position, rotation and scale of a <see cref="SceneObject"/> relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;
    internal List<Transform> ChildList => children;
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = value; MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    /// <summary>Rotation about z in degrees, the only rotation the 2D screens use.</summary>
    public float LocalAngle
    {
        // Atan2 gives angles from -180 to 180, so an angle set as 270 reads back as about -90. The
        // setter replaces the whole rotation, including any tilt about x or y.
        get
        {
            var q = localRotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                // Row-vector order: scale, then rotate, then translate, then the parent. With
                // scale 2, a quarter turn and translation (5,0,0), the point (1,0,0) lands on
                // (5,2,0).
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                            Matrix4x4.CreateTranslation(localPosition);
                localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
                dirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A zero scale on an axis leaves no inverse, and identity is
    /// returned instead.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Under a parent at x 3 with scale 2, setting world x 7 stores local x 2.
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first, so the local rotation comes before the
        // parent's; the setter undoes the parent's in the same order.
        get => Parent == null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotations, so it is inexact below a rotated parent with
    /// uneven scale.
    /// </summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Re-parents; with <paramref name="keepWorldPosition"/> the object stays where it is on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        // Runs before anything changes, so a refused parent leaves the tree intact. Starting at
        // the new parent itself also catches parenting to oneself.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become its own descendant.");
        // Must be read before the link changes, while it still reflects the old parent.
        var world = LocalToWorld;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPosition)
        {
            var parentInv = parent?.WorldToLocal ?? Matrix4x4.Identity;
            // A world x of 5 under a new parent at x 3 becomes local x 2. If the matrix cannot be
            // decomposed, the old local values stay and the object may move.
            if (Matrix4x4.Decompose(world * parentInv, out var s, out var r, out var t))
            {
                localScale = s; localRotation = r; localPosition = t;
            }
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.World.RootIndexOf(SceneObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        // The index counts after removal: moving A to 2 in A, B, C gives B, C, A, and larger
        // values clamp to the end.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Finds a descendant by a path of child names, "A/B/C"; null when any step is missing.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Empty steps are skipped, so an empty path returns this transform. Among siblings of
            // one name only the first is searched.
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.children)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Also true for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    internal void MarkDirty()
    {
        // A dirty node's descendants are already dirty, because reading a child's matrix cleans
        // its ancestors too; the walk can stop here.
        if (dirty) return;
        dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    /// <summary>
    /// These helpers each change one side of the link, so a caller must pair the list change with
    /// SetParentSilently.
    /// </summary>
    internal void RemoveChildSilently(Transform child) => children.Remove(child);
    internal void AddChildSilently(Transform child) => children.Add(child);
    internal void SetParentSilently(Transform? parent) { Parent = parent; MarkDirty(); }
}
