using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Resets of the scene-wide single instances, run when a new game scene is built.</summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> Resets = new();
    private static readonly object Lock = new();

    public static void Register(Action reset)
    {
        lock (Lock) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        lock (Lock) foreach (var r in Resets) r();
    }
}

/// <summary>
/// Base of the game's scene-wide managers. The manager registers itself as the instance when its
/// object is created, before its own creation code (<see cref="OnAwake"/>) runs.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    private static T? instance;

    static Singleton() => SingletonRegistry.Register(static () => instance = null);

    /// <summary>The registered object; when none is registered, the first active one in the scene
    /// (which is then registered). Null, with the error "Instance doesn't exist", when there is none.
    /// Assigning it has no effect.</summary>
    public static T? Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            var found = GameContext.Scene?.FindObjectOfType<T>();
            if (found == null)
            {
                GameContext.Log.Error("Instance doesn't exist");
                return null;
            }
            instance = found;
            return found;
        }
        set { }
    }

    protected sealed override void Awake()
    {
        instance = (T)(Component)this;
        OnAwake();
    }

    /// <summary>Creation code of the manager; runs after it has been registered.</summary>
    protected virtual void OnAwake() { }
}
