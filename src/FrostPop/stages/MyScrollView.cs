using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using FrostPop.Flow;

namespace FrostPop.Stages;

/// <summary>
/// Pages a scrolling row of item buttons: next and previous move it by <see cref="elementsPerPage"/>
/// cells with a spring, and the two arrows show only while there are items beyond their side. Sits on
/// the grid object inside a <see cref="ScrollView"/>.
/// </summary>
public class MyScrollView : Component
{
    public enum Movement
    {
        Horizontal = 0,
        Vertical = 1,
        Unrestricted = 2,
        Custom = 3,
    }

    public float springStrength = 8f;
    public ScrollView? scrollView;
    public int elementsPerPage;
    public int currentScrolledElements;
    public Vector3 startingScrollPosition;
    public Grid? grid;
    public PictureWidget? previousArrow;
    public PictureWidget? nextArrow;
    public Movement movement;
    public Vector3 firstItemPosition;
    public Vector3 lastItemPosition;
    public Vector3 previousArrowPosition;
    public Vector3 nextArrowPosition;
    public Camera? SceneCamera;

    protected override void OnStart()
    {
        SceneCamera = World.FirstCamera;
        scrollView = SceneObject.GetComponentInParent<ScrollView>();
        if (scrollView == null)
        {
            World.Log.Warning(GetType().Name + " requires " + nameof(ScrollView) + " object in order to work (" + this + ")");
            Enabled = false;
            return;
        }
        grid = GetComponent<Grid>();
        currentScrolledElements = 0;
        startingScrollPosition = scrollView.Content?.Transform.LocalPosition ?? Vector3.Zero;
    }

    public void NextPage()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        if (scrollView?.Content == null) return;
        currentScrolledElements += elementsPerPage;
        var last = Transform.ChildCount - elementsPerPage;
        if (currentScrolledElements > last) currentScrolledElements = last;
        // With fewer items than a page the upper clamp goes negative; the list stays at its start.
        if (currentScrolledElements < 0) currentScrolledElements = 0;
        MoveBy(new Vector3(CellWidth * currentScrolledElements, 0, 0));
    }

    public void PreviousPage()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        if (scrollView?.Content == null) return;
        currentScrolledElements = Math.Max(0, currentScrolledElements - elementsPerPage);
        MoveBy(new Vector3(CellWidth * currentScrolledElements, 0, 0));
    }

    public void MoveBy(Vector3 target)
    {
        var content = scrollView?.Content;
        if (content == null) return;
        SpringMover.Begin(content.SceneObject, startingScrollPosition - target, springStrength);
    }

    private float CellWidth => grid?.CellWidth ?? 0f;

    // After the frame's updates, so the arrows see where the spring or a drag put the items.
    protected override void OnLateUpdate() => resetArrows();

    public void resetArrows()
    {
        if (grid == null) return;
        var items = grid.GetChildList();
        if (items.Count == 0) return;
        firstItemPosition = ToWorld(items[0].Position);
        lastItemPosition = ToWorld(items[^1].Position);
        switch (movement)
        {
            case Movement.Horizontal:
                Show(previousArrow, firstItemPosition.X < previousArrowPosition.X);
                Show(nextArrow, lastItemPosition.X > nextArrowPosition.X);
                break;
            case Movement.Vertical:
                Show(previousArrow, firstItemPosition.Y > previousArrowPosition.Y);
                Show(nextArrow, lastItemPosition.Y < nextArrowPosition.Y);
                break;
        }
    }

    private Vector3 ToWorld(Vector3 position) => SceneCamera != null ? SceneCamera.Transform.TransformPoint(position) : position;

    private static void Show(PictureWidget? arrow, bool visible)
    {
        if (arrow != null) arrow.Enabled = visible;
    }
}
