using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A tappable control on an object with a tap-receiving widget. A click runs the bound operations in
/// order, then <see cref="Clicked"/>; a button that is not <see cref="Interactable"/> ignores taps and
/// shows its disabled sprite. The picture shown follows the state: normal, hover, pressed, disabled
/// (a state without a sprite name shows the normal one).
/// </summary>
public sealed class Button : Component, ITapReceiver
{
    private bool interactable = true;
    private bool isPressed;
    private bool isHovered;
    private string? normalSprite;
    private string? hoverSprite;
    private string? pressedSprite;
    private string? disabledSprite;

    /// <summary>Operations called on a click; copies of a template call the copied targets.</summary>
    public List<OperationBinding> ClickBindings = new();

    /// <summary>For handlers made in code. Shared, not remapped, when the object is copied.</summary>
    public event Action? Clicked;

    /// <summary>The picture whose sprite follows the state; by default the one on this object.</summary>
    public PictureWidget? Target { get; set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) isPressed = false;
            UpdateSprite();
        }
    }

    public bool IsPressed => isPressed;

    public string? NormalSprite { get => normalSprite; set { normalSprite = value; UpdateSprite(); } }
    public string? HoverSprite { get => hoverSprite; set { hoverSprite = value; UpdateSprite(); } }
    public string? PressedSprite { get => pressedSprite; set { pressedSprite = value; UpdateSprite(); } }
    public string? DisabledSprite { get => disabledSprite; set { disabledSprite = value; UpdateSprite(); } }

    /// <summary>Binds an operation of a component by name, called on every click.</summary>
    public void Bind(Component target, string operation, object? argument = null) =>
        ClickBindings.Add(new OperationBinding(target, operation, argument));

    /// <summary>Binds a call on <paramref name="target"/>, made on every click (see <see cref="OperationBinding.Call{T}"/>).</summary>
    public Button Bind<T>(T target, Action<T> call, [CallerArgumentExpression(nameof(call))] string expression = "")
        where T : Component
    {
        ClickBindings.Add(OperationBinding.Call(target, call, expression));
        return this;
    }

    /// <summary>Binds a call on <paramref name="target"/> with <paramref name="argument"/>, made on every click.</summary>
    public Button Bind<T, TArgument>(T target, TArgument argument, Action<T, TArgument> call,
        [CallerArgumentExpression(nameof(call))] string expression = "")
        where T : Component
    {
        ClickBindings.Add(OperationBinding.Call(target, argument, call, expression));
        return this;
    }

    /// <summary>Sets all four state sprites to one name (a toggle icon, for example).</summary>
    public void SetAllSprites(string name)
    {
        normalSprite = hoverSprite = pressedSprite = disabledSprite = name;
        UpdateSprite();
    }

    protected internal override void OnCreate() => AttachToWidget();

    // Again on enable: the picture may have been added after the button.
    protected internal override void OnEnable() => AttachToWidget();

    private void AttachToWidget()
    {
        Target ??= GetComponent<PictureWidget>();
        var widget = GetComponent<Widget>();
        if (widget != null) widget.ReceivesTaps = true;
        if (normalSprite == null && Target?.SpriteName != null) normalSprite = Target.SpriteName;
        UpdateSprite();
    }

    protected internal override void OnDisable()
    {
        isPressed = false;
        isHovered = false;
        UpdateSprite();
    }

    void ITapReceiver.OnPress(bool pressed)
    {
        isPressed = pressed && interactable;
        UpdateSprite();
    }

    void ITapReceiver.OnHover(bool over)
    {
        isHovered = over;
        UpdateSprite();
    }

    void ITapReceiver.OnClick()
    {
        if (!interactable) return;
        // A copy, so a handler that rebinds the button does not change this click.
        foreach (var binding in ClickBindings.ToArray()) binding.Invoke();
        var handlers = Clicked;
        if (handlers != null) World.Guard(this, nameof(Clicked), handlers);
    }

    private void UpdateSprite()
    {
        if (Target == null) return;
        var name = !interactable ? disabledSprite
            : isPressed ? pressedSprite
            : isHovered ? hoverSprite
            : normalSprite;
        if (string.IsNullOrEmpty(name)) name = normalSprite;
        if (!string.IsNullOrEmpty(name)) Target.SpriteName = name;
    }
}
