using Engine.Core;

namespace FrostPop.Flow;

/// <summary>
/// Base of the components the game has exactly one of, reached through <see cref="Instance"/>.
/// The instance and the quitting flag are the world's (<see cref="World.Services"/>): a new world starts
/// with a clean slate, so a world shut down earlier cannot refuse lookups in the next.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    public static T? Instance
    {
        get
        {
            if (!World.HasCurrent) return null;
            var world = World.Current;
            var typeName = typeof(T).Name;
            if (world.Services.Get<RunState>() is { ApplicationIsQuitting: true })
            {
                world.Log.Warning("[Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            // The registry forgets a destroyed instance, so whatever it holds is alive.
            var instance = world.Services.Get<T>();
            if (instance != null) return instance;

            instance = world.FindFirst<T>();
            var found = world.FindAll<T>().Count;
            if (found > 1)
            {
                world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                if (instance != null) world.Services.Register(instance);
                return instance;
            }

            if (instance == null)
            {
                var holder = new SceneObject(world, "(singleton) " + typeName);
                // A creation callback that looks itself up again finds the new one above and registers it.
                instance = holder.AddComponent<T>();
                holder.SurviveSceneLoads();
                world.Log.Info("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + holder +
                               "' was created and will survive scene loads.");
            }
            else
            {
                world.Log.Info("[Singleton] Using instance already created: " + instance.SceneObject.Name);
            }
            world.Services.Register(instance);
            return instance;
        }
    }

    /// <summary>Once the singleton's object goes, lookups are refused for the rest of the run.</summary>
    protected override void OnDestroy() => SetApplicationIsQuitting();

    /// <summary>Sets the quitting flag of the run (the world) this component belongs to.</summary>
    protected void SetApplicationIsQuitting() => World.Services.GetOrCreate(_ => new RunState()).ApplicationIsQuitting = true;

    private sealed class RunState
    {
        public bool ApplicationIsQuitting;
    }
}
