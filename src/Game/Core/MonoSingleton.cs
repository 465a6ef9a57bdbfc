/// <summary>
/// Base of the components that exist once per scene. The first instance created registers itself; a second one
/// stays alive but is never returned. <see cref="Instance"/> finds one in the loaded scenes when none is registered.
/// The registration belongs to the instance's world (a <see cref="WorldLocal{T}"/> slot): <see cref="Instance"/>
/// answers for the world that runs (<see cref="World.Current"/>), and a new world starts with none.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static readonly WorldLocal<Registration> Registrations = new(static _ => new Registration());

    /// <summary>The registered instance, or none (with an error logged) when no instance exists.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (world is not null)
            {
                var registration = Registrations.Of(world);
                if (IsLive(registration.Instance)) return registration.Instance;
                var found = registration.Search(world);
                if (found is not null) return registration.Instance = found;
                registration.Instance = null;
            }
            LogError(world, $"{typeof(T).FullName} MonoSingleton is null");
            return null;
        }
    }

    /// <summary>The registered instance without the error when there is none (for optional collaborators).</summary>
    public static T? TryGetInstance()
    {
        var world = World.Current;
        if (world is null) return null;
        var registration = Registrations.Of(world);
        return IsLive(registration.Instance) ? registration.Instance : registration.Search(world);
    }

    public static bool HasInstance => TryGetInstance() is not null;

    protected override void Awake()
    {
        var registration = Registrations.Of(World);
        if (!IsLive(registration.Instance)) registration.Instance = (T)this;
    }

    /// <summary>Whether this instance is the one its world returns.</summary>
    protected bool IsRegisteredInstance => Registrations.Peek(World)?.Instance == this;

    private static bool IsLive(T? candidate) => candidate is not null && !candidate.IsDestroyed;

    private static void LogError(World? world, string message)
    {
        if (world is not null) world.Log.Error(message);
        else Console.Error.WriteLine(message);
    }

    /// <summary>One world's instance, and the scenes' content version at which the last search found none.</summary>
    private sealed class Registration
    {
        public T? Instance;
        private long searchedEmptyAt = -1;

        // Optional collaborators ask every frame, and the answer cannot change until something is added.
        public T? Search(World world)
        {
            var version = world.Scenes.ContentVersion;
            if (searchedEmptyAt == version) return null;
            var found = world.Scenes.FindFirst<T>(includeInactive: true);
            searchedEmptyAt = found is null ? version : -1;
            return found;
        }
    }
}
