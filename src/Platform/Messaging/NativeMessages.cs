using Cubeworks.Engine;

namespace Cubeworks.Platform.Messaging;

/// <summary>
/// A scene object that takes messages from the platform by its object's name, the way a phone's plug-ins talk
/// back to the game: <see cref="NativeMessages.Send"/> finds the receiver of that name and raises <see cref="Received"/>.
/// </summary>
public sealed class NativeMessageReceiver : Component
{
    /// <summary>A message's name and its one text argument.</summary>
    public event Action<string, string>? Received;

    protected override void Awake() => NativeMessages.Of(World).Add(this);

    protected override void OnDestroy() => NativeMessages.Of(World).Remove(this);

    internal void Deliver(string message, string argument) => Received?.Invoke(message, argument);
}

/// <summary>The message delivery of one world: receivers by their object's name.</summary>
public sealed class NativeMessages
{
    private static readonly WorldLocal<NativeMessages> PerWorld = new(static _ => new NativeMessages());

    private readonly List<NativeMessageReceiver> receivers = new();

    public static NativeMessages Of(World world) => PerWorld.Of(world);

    /// <summary>Delivers <paramref name="message"/> to the first receiver on an object named <paramref name="objectName"/>; false when there is none.</summary>
    public static bool Send(World world, string objectName, string message, string argument = "")
    {
        var found = Of(world).receivers.FirstOrDefault(r => !r.IsDestroyed && r.SceneObject.Name == objectName);
        if (found is null)
        {
            world.Log.Warning($"No scene object named '{objectName}' takes the message '{message}'.");
            return false;
        }
        found.Deliver(message, argument);
        return true;
    }

    internal void Add(NativeMessageReceiver receiver) => receivers.Add(receiver);
    internal void Remove(NativeMessageReceiver receiver) => receivers.Remove(receiver);
}
