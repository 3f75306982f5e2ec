using Engine.Core;

namespace FrostPop.Flow;

/// <summary>
/// Base of the components the game has exactly one of, reached through <see cref="Instance"/>.
/// The cache and the quitting flag belong to one run, that is one <see cref="World"/>: a new world
/// starts with a clean slate, so a world shut down earlier cannot refuse lookups in the next.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    protected static bool applicationIsQuitting;
    private static World? runWorld;

    public static T? Instance
    {
        get
        {
            if (!World.HasCurrent) return null;
            var world = World.Current;
            StartNewRunIfNeeded(world);
            var typeName = typeof(T).Name;
            if (applicationIsQuitting)
            {
                world.Log.Warning("[Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            // Monitor locks are reentrant: a creation callback that looks itself up again gets through.
            lock (_lock)
            {
                if (_instance != null && StillExists(_instance)) return _instance;

                _instance = world.FindFirst<T>();
                var found = world.FindAll<T>().Count;
                if (found > 1)
                {
                    world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return _instance;
                }

                if (_instance == null)
                {
                    var holder = new SceneObject(world, "(singleton) " + typeName);
                    _instance = holder.AddComponent<T>();
                    holder.SurviveSceneLoads();
                    world.Log.Info("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + holder +
                                   "' was created and will survive scene loads.");
                }
                else
                {
                    world.Log.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                }
                return _instance;
            }
        }
    }

    /// <summary>Once the singleton's object goes, lookups are refused for the rest of the run.</summary>
    protected override void OnDestroy() => SetApplicationIsQuitting();

    /// <summary>Sets <c>applicationIsQuitting</c> for the run this component belongs to.</summary>
    protected void SetApplicationIsQuitting()
    {
        StartNewRunIfNeeded(World);
        applicationIsQuitting = true;
    }

    private static bool StillExists(T component) =>
        component.World == World.Current && !component.SceneObject.IsDestroyed && component.SceneObject.GetComponents<T>().Contains(component);

    private static void StartNewRunIfNeeded(World world)
    {
        if (runWorld == world) return;
        runWorld = world;
        _instance = null;
        applicationIsQuitting = false;
    }
}
