/*
 * Runs a named operation by reflection on an object's components, each call through World.Guard,
 * so one that throws is logged and the rest still get the message.
 */
namespace Engine.Core;

/// <summary>Calls operations by name on the components of one object.</summary>
public sealed class MessageDispatcher
{
    private readonly World world;

    internal MessageDispatcher(World world) => this.world = world;

    internal void Send(SceneObject target, string operation, object? argument, bool requireReceiver)
    {
        var received = false;
        // Loops over a copy, because a called operation may add components to the object.
        foreach (var c in target.Components.ToArray())
        {
            if (c.Destroyed) continue;
            // Both lookups are cached per type by ComponentTypeInfo.
            var withArg = ComponentTypeInfo.FindOperation(c.GetType(), operation, 1);
            var withoutArg = ComponentTypeInfo.FindOperation(c.GetType(), operation, 0);
            // When a component has both forms, a null argument picks the parameterless one.
            if (withArg != null && (argument != null || withoutArg == null))
            {
                var p = withArg.GetParameters()[0].ParameterType;
                // A mismatch, say a string for an int parameter, falls through to the
                // parameterless form.
                if (argument == null ? !p.IsValueType : p.IsInstanceOfType(argument))
                {
                    received = true;
                    world.Guard(c, operation, () => withArg.Invoke(c, new[] { argument }));
                    continue;
                }
            }
            if (withoutArg != null)
            {
                // Set before the call, so an operation that throws still counts as a receiver.
                received = true;
                world.Guard(c, operation, () => withoutArg.Invoke(c, null));
            }
        }
        if (!received && requireReceiver)
            world.Log.Error($"SendMessage {operation} has no receiver on '{target.Name}'.");
    }
}
