/*
 * Builds a small world for tests of MyScrollView and exposes the parts they inspect. The
 * constructor does the whole setup and steps one frame, so a test starts after the components have
 * run once. Sideways movement is seen through the SpringMover on Content, and Settle steps the
 * host until that spring has stopped. The instance owns its HeadlessHost and must be disposed of.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Stages;

namespace FrostPop.Tests.Stages;

/// <summary>
/// A paged row: a clipping viewport at the world origin with a scroll view, its content panel, and
/// under it the grid object with <see cref="MyScrollView"/>, items 100 wide, arrows and a sound manager
/// whose clicks the recorder counts.
/// </summary>
public sealed class PagedListScene : IDisposable
{
    /// <summary>
    /// Without a scroll view, View stays null and nothing links the content panel to the viewport;
    /// the rest is built the same.
    /// </summary>
    public PagedListScene(int items, int perPage, float gridX = 50f, bool withScrollView = true)
    {
        var cam = new SceneObject(World, "Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var sound = new SceneObject(World, "SoundManager");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>().buttonClickSound = new AudioClip("click", new short[20], 100, 1);

        var viewport = new SceneObject(World, "view");
        var clip = viewport.AddComponent<Panel>();
        clip.Width = 400;
        clip.ClipsContent = true;
        if (withScrollView) View = viewport.AddComponent<ScrollView>();
        var content = new SceneObject(World, "content", viewport.Transform);
        Content = content.AddComponent<Panel>();
        if (View != null) View.Content = Content;

        var gridObject = new SceneObject(World, "grid", content.Transform);
        gridObject.Transform.LocalPosition = new Vector3(gridX, 0, 0);
        Grid = gridObject.AddComponent<Grid>();
        Grid.CellWidth = 100;
        for (var i = 0; i < items; i++)
        {
            var item = new SceneObject(World, i.ToString(System.Globalization.CultureInfo.InvariantCulture), gridObject.Transform).AddComponent<PictureWidget>();
            item.Width = item.Height = 90;
        }
        Previous = new SceneObject(World, "previousArrow").AddComponent<PictureWidget>();
        Next = new SceneObject(World, "nextArrow").AddComponent<PictureWidget>();
        // Page size and arrows are set before StepFrame, so the first frame already runs with
        // them.
        Paging = gridObject.AddComponent<MyScrollView>();
        Paging.elementsPerPage = perPage;
        Paging.previousArrow = Previous;
        Paging.nextArrow = Next;
        Host.StepFrame();
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public ScrollView? View { get; }
    public Panel Content { get; }
    public Grid Grid { get; }
    public MyScrollView Paging { get; }
    public PictureWidget Previous { get; }
    public PictureWidget Next { get; }
    public int Clicks => Host.Backend.Recorder.History.Count(v => v.Clip.Name == "click");
    public SpringMover? Spring => Content.GetComponent<SpringMover>();

    /// <summary>
    /// A missing spring counts as settled, as does a disabled one. The result of RunUntil is
    /// dropped, so a spring still moving at the limit of 600 raises no error here.
    /// </summary>
    public void Settle() => Host.RunUntil(() => Spring is not { Enabled: true }, 600);

    public void Dispose() => Host.Dispose();
}
