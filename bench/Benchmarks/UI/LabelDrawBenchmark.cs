/*
 * Measures what text layout costs by submitting the same 60 labels in two ways. Setup builds a
 * headless world once, and both benchmarks share its labels, camera and draw list. Each run clears
 * the list first, so vertices do not pile up between runs, and returns the vertex count so that
 * the work has a used result.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.UI;

namespace Benchmarks.UI;

/// <summary>
/// Drawing 60 wrapped labels of about 60 characters into the draw list: with the layout kept between
/// frames (the label's cache) against laying the text out again every frame (the plain way).
/// </summary>
[MemoryDiagnoser]
public class LabelDrawBenchmark
{
    private const string TextA = "Pick a flavour, pour it in, freeze it and top it with sprinkles!";
    /// <summary>
    /// Differs from TextA only in its last character, so switching texts forces a new layout while
    /// the amount of text stays the same.
    /// </summary>
    private const string TextB = "Pick a flavour, pour it in, freeze it and top it with sprinkles?";
    private HeadlessHost host = null!;
    private Label[] labels = null!;
    private Camera camera = null!;
    private readonly DrawList list = new();
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var cam = new SceneObject(host.World, "Camera");
        cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        labels = new Label[60];
        for (var i = 0; i < labels.Length; i++)
        {
            var o = new SceneObject(host.World, "label" + i);
            // Six columns 200 apart and ten rows 70 apart: label 7 lands at column 1, row 1, which
            // is (-300, -250).
            o.Transform.LocalPosition = new System.Numerics.Vector3(i % 6 * 200 - 500, i / 6 * 70 - 320, 0);
            var label = o.AddComponent<Label>();
            label.Text = TextA;
            label.FontSize = 20;
            label.Width = 190;
            label.Height = 60;
            label.Wrap = true;
            labels[i] = label;
        }
        host.StepFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int LayoutEveryFrame()
    {
        flip = !flip;
        list.Clear();
        foreach (var l in labels)
        {
            l.Text = flip ? TextA : TextB;
            l.Submit(list, camera);
        }
        return list.VertexCount;
    }

    [Benchmark]
    public int CachedLayout()
    {
        list.Clear();
        foreach (var l in labels) l.Submit(list, camera);
        return list.VertexCount;
    }
}
