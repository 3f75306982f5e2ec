using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A call bound in the scene: an operation of a component by name, with an optional argument (an
/// object, a text, a number). Kept as plain data so that copying a template remaps the target and
/// argument to the copies, and the copy's button calls the copy's component.
/// </summary>
[Serializable]
public sealed class OperationBinding
{
    public Component? Target;
    public string Operation = "";
    public object? Argument;

    public OperationBinding() { }

    public OperationBinding(Component target, string operation, object? argument = null)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
    }

    /// <summary>
    /// Calls the operation (one taking the argument when there is one, else one without parameters). A
    /// missing target or operation is logged, not thrown: a child's tap must never crash the game.
    /// </summary>
    public void Invoke()
    {
        var target = Target;
        if (target == null || target.Destroyed || string.IsNullOrEmpty(Operation))
        {
            if (World.HasCurrent) World.Current.Log.Warning($"A binding to '{Operation}' has no target.");
            return;
        }
        var withArg = ComponentTypeInfo.FindOperation(target.GetType(), Operation, 1);
        var withoutArg = ComponentTypeInfo.FindOperation(target.GetType(), Operation, 0);
        if (withArg != null && (Argument != null || withoutArg == null))
        {
            var p = withArg.GetParameters()[0].ParameterType;
            if (Argument == null ? !p.IsValueType : p.IsInstanceOfType(Argument))
            {
                target.World.Guard(target, Operation, () => withArg.Invoke(target, new[] { Argument }));
                return;
            }
        }
        if (withoutArg != null)
        {
            target.World.Guard(target, Operation, () => withoutArg.Invoke(target, null));
            return;
        }
        target.World.Log.Warning($"{target.GetType().Name} on '{target.Name}' has no operation '{Operation}' for this binding.");
    }
}
