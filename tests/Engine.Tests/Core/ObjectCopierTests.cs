/*
 * Builds small template trees, copies them with SceneObject.Instantiate and compares the copy with
 * the template reference by reference. The Panel component holds one field for each kind of
 * reference the copier meets: a child, itself, an object outside the tree, a texture, an array and
 * a list of plain serializable objects. Tint and MeshRenderer do the same for a material held in
 * two places. No test steps a frame, so what is checked has happened by the time Instantiate
 * returns.
 */
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;

namespace Engine.Tests.Core;

public class ObjectCopierTests
{
    [Serializable]
    public sealed class Binding
    {
        /// <summary>
        /// Sits inside a plain object inside a list, so the copier has to go through both to find a
        /// reference that needs redirecting.
        /// </summary>
        public Component? Target;
        public string Operation = "";
    }

    private sealed class Panel : Component
    {
        public SceneObject? Child;
        public Panel? Self;
        public SceneObject? Outside;
        public Texture2D? Picture;
        public SceneObject[] Items = Array.Empty<SceneObject>();
        public List<Binding> Bindings = new();
        public int Value;
        public bool CreatedWithChild;
        /// <summary>
        /// Child is still null when AddComponent returns on the template, so the template's own
        /// flag stays false. A true flag on a copy therefore can't be a copied value; it must come
        /// from OnCreate running there with Child already set and parented.
        /// </summary>
        protected internal override void OnCreate() => CreatedWithChild = Child != null && Child.Transform.Parent == Transform;
    }

    [Fact]
    public void ReferencesInsideTheTreeFollowTheCopyAndOutsideOnesAreShared()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject(host.World, "outside");
        var template = new SceneObject(host.World, "template") { Tag = "Panel", Layer = 5 };
        var child = new SceneObject(host.World, "child", template.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(3, 4, 0);
        var picture = new Texture2D(2, 2);
        var panel = template.AddComponent<Panel>();
        panel.Child = child;
        panel.Self = panel;
        panel.Outside = outside;
        panel.Picture = picture;
        // Mixes an inside and an outside object in one array, so each element must be judged by
        // itself: the first is redirected to the copied child, the second stays shared.
        panel.Items = new[] { child, outside };
        panel.Bindings.Add(new Binding { Target = panel, Operation = "Go" });
        panel.Value = 7;

        var parent = new SceneObject(host.World, "parent");
        var copy = SceneObject.Instantiate(template, parent.Transform);
        var copied = copy.GetComponent<Panel>()!;

        Assert.NotSame(panel, copied);
        Assert.Equal(("template", "Panel", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.Same(copy.Transform.Find("child")!.SceneObject, copied.Child);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), copied.Child!.Transform.LocalPosition);
        Assert.Same(copied, copied.Self);
        Assert.Same(outside, copied.Outside);
        // Textures are shared between template and copy, unlike materials, which are copied.
        Assert.Same(picture, copied.Picture);
        Assert.Same(copied.Child, copied.Items[0]);
        Assert.Same(outside, copied.Items[1]);
        Assert.NotSame(panel.Bindings, copied.Bindings);
        Assert.Same(copied, copied.Bindings[0].Target);
        // Guards the template: redirecting the target inside a shared Binding instead of a new one
        // would make the template's panel point at its copy.
        Assert.Same(panel, panel.Bindings[0].Target);
        Assert.Equal(7, copied.Value);
        Assert.True(copied.CreatedWithChild, "creation runs after references are fixed");
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    private sealed class Tint : Component
    {
        public Material? Shown;
    }

    [Fact]
    public void EachCopyGetsItsOwnMaterialSoAPictureSetOnOneStaysThere()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject(host.World, "template");
        var picture = new Texture2D(2, 2);
        var material = new Material("Canvas") { MainTexture = picture };
        template.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(1f, 1f), Material = material });
        var tint = template.AddComponent<Tint>();
        // The renderer and the tint hold the same material, which lets the end of the test check
        // that the copy keeps them joined.
        tint.Shown = material;
        template.SetActive(false);

        var first = SceneObject.Instantiate(template);
        var firstMaterial = first.GetComponent<MeshRenderer>()!.Material;
        var eaten = new Texture2D(2, 2);
        // Changed before the second copy is made, so a material shared with the template would
        // carry this picture into the second copy and fail the checks below.
        firstMaterial.MainTexture = eaten;
        var second = SceneObject.Instantiate(template);
        var secondMaterial = second.GetComponent<MeshRenderer>()!.Material;

        Assert.NotSame(material, firstMaterial);
        Assert.NotSame(firstMaterial, secondMaterial);
        Assert.Same(picture, material.MainTexture);
        Assert.Same(picture, secondMaterial.MainTexture);
        Assert.Equal("Canvas", secondMaterial.Name);
        // One material in the template is one material in the copy, whoever holds it.
        Assert.Same(firstMaterial, first.GetComponent<Tint>()!.Shown);
        Assert.Same(secondMaterial, second.GetComponent<Tint>()!.Shown);
    }

    [Fact]
    public void ACopyOfAnInactiveTemplateStartsInactiveAndAsleep()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject(host.World, "template");
        template.AddComponent<Panel>();
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template);
        // The copy takes over the template's own active flag and needs its own SetActive(true) to
        // wake, which works here because it has no inactive parent.
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Panel>()!.CreatedWithChild);
        copy.SetActive(true);
        Assert.True(copy.ActiveInHierarchy);
    }
}
