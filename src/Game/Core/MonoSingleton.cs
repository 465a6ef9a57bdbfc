/// <summary>
/// Base of the components that exist once per scene. The first instance created registers itself; a second one
/// stays alive but is never returned. <see cref="Instance"/> finds one in the loaded scenes when none is registered.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? instance;

    // The world and the scenes' content version at which the last search found no instance: optional
    // collaborators ask every frame, and the answer cannot change until something is added.
    private static World? searchedEmptyIn;
    private static long searchedEmptyAt;

    static MonoSingleton() => SingletonRegistry.OnReset(static () =>
    {
        instance = null;
        searchedEmptyIn = null;
    });

    /// <summary>The registered instance, or none (with an error logged) when no instance exists.</summary>
    public static T? Instance
    {
        get
        {
            if (IsLive(instance)) return instance;
            instance = Search();
            if (IsLive(instance)) return instance;
            instance = null;
            SingletonRegistry.LogError($"{typeof(T).FullName} MonoSingleton is null");
            return null;
        }
    }

    /// <summary>The registered instance without the error when there is none (for optional collaborators).</summary>
    public static T? TryGetInstance() => IsLive(instance) ? instance : Search();

    public static bool HasInstance => TryGetInstance() is not null;

    protected override void Awake()
    {
        SingletonRegistry.Enter(World);
        if (!IsLive(instance)) instance = (T)this;
    }

    private static T? Search()
    {
        var world = SingletonRegistry.World;
        if (world is null) return null;
        var version = world.Scenes.ContentVersion;
        if (searchedEmptyIn == world && searchedEmptyAt == version) return null;
        var found = world.Scenes.FindFirst<T>(includeInactive: true);
        if (found is null)
        {
            searchedEmptyIn = world;
            searchedEmptyAt = version;
        }
        return found;
    }

    private static bool IsLive(T? candidate) =>
        candidate is not null && !candidate.IsDestroyed && candidate.World == SingletonRegistry.World;
}

/// <summary>
/// The world that scene singletons and static facades belong to. Entering a new world forgets every
/// registration of the old one; tests call <see cref="Reset"/> between runs.
/// </summary>
public static class SingletonRegistry
{
    private static readonly List<Action> Resets = new();

    public static World? World { get; private set; }

    /// <summary>Makes <paramref name="world"/> the current one; registrations of another world are dropped.</summary>
    public static void Enter(World world)
    {
        if (World == world) return;
        Reset();
        World = world;
    }

    /// <summary>Forgets the current world and every registered singleton and facade state.</summary>
    public static void Reset()
    {
        World = null;
        lock (Resets)
            foreach (var reset in Resets.ToArray()) reset();
    }

    /// <summary>Registers how a static holder forgets its state on <see cref="Reset"/>.</summary>
    public static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    internal static void LogError(string message)
    {
        if (World is not null) World.Log.Error(message);
        else Console.Error.WriteLine(message);
    }
}
