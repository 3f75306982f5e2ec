using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A call bound in the scene: an operation of a component, with an optional argument (an object, a text,
/// a number). Kept as plain data so that copying a template remaps the target and argument to the copies,
/// and the copy's button calls the copy's component. Made in code with <see cref="Call{T}"/>: a lambda
/// that takes the target as its parameter and captures nothing, so copies share it and each calls its own
/// target. The form by name looks its operation up once per type.
/// </summary>
[Serializable]
public sealed partial class OperationBinding
{
    public Component? Target;
    public string Operation = "";
    public object? Argument;
    // Shared by copies as it is, which is why it may capture nothing.
    private Action<Component, object?>? call;

    public OperationBinding() { }

    public OperationBinding(Component target, string operation, object? argument = null)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
    }

    /// <summary>
    /// A binding that calls <paramref name="call"/> on <paramref name="target"/> (or its copy). Throws at once,
    /// naming the binding, for a missing target or a lambda that captures something.
    /// </summary>
    public static OperationBinding Call<T>(T target, Action<T> call, [CallerArgumentExpression(nameof(call))] string expression = "")
        where T : Component
    {
        Check(target, call, expression);
        return new OperationBinding
        {
            Target = target,
            Operation = Label(expression),
            call = (component, _) => call((T)component),
        };
    }

    /// <summary>As <see cref="Call{T}"/>, handing <paramref name="argument"/> (or its copy) to the call.</summary>
    public static OperationBinding Call<T, TArgument>(T target, TArgument argument, Action<T, TArgument> call,
        [CallerArgumentExpression(nameof(call))] string expression = "")
        where T : Component
    {
        Check(target, call, expression);
        return new OperationBinding
        {
            Target = target,
            Operation = Label(expression),
            Argument = argument,
            call = (component, value) => call((T)component, (TArgument)value!),
        };
    }

    private static void Check(Component? target, Delegate call, string expression)
    {
        if (target == null) throw new ArgumentNullException(nameof(target), $"The binding '{expression}' has no target.");
        var closure = call.Target;
        if (closure != null && closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length > 0)
            throw new ArgumentException(
                $"The binding '{expression}' captures a value; a copied template would call the original. Take the target as the lambda's parameter.",
                nameof(call));
    }

    // "static p => p.NextBtnClicked()" reads as NextBtnClicked in the log; anything else as written.
    private static string Label(string expression)
    {
        var calls = CalledName().Matches(expression);
        return calls.Count == 1 ? calls[0].Groups[1].Value : expression;
    }

    [GeneratedRegex(@"\.(\w+)\s*\(")]
    private static partial Regex CalledName();

    /// <summary>
    /// Calls the operation (by name: one taking the argument when there is one, else one without
    /// parameters). A missing target or operation is logged, not thrown: a child's tap must never crash the game.
    /// </summary>
    public void Invoke()
    {
        var target = Target;
        if (target == null || target.Destroyed || (call == null && string.IsNullOrEmpty(Operation)))
        {
            if (World.HasCurrent) World.Current.Log.Warning($"A binding to '{Operation}' has no target.");
            return;
        }
        if (call != null)
        {
            var typed = call;
            var argument = Argument;
            target.World.Guard(target, Operation, () => typed(target, argument));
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
