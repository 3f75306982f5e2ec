using System.Collections;

namespace Engine.Core;

/// <summary>A running C# iterator owned by a component. Yield one of the waits to pause it.</summary>
public sealed class Routine : IAwaitable
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
    internal object? Wait { get; set; }
    internal double WakeTime { get; set; }
    internal int WakeFrame { get; set; }
}
