/*
 * Gives the physics tests a world holding one empty scene, short ways to place boxes in it, and a
 * way to advance it by seconds. A box without a Rigidbody is static; Body adds the collider first
 * and then the Rigidbody that takes it over. Tests attach a PhysicsRecorder through Record before
 * running, then read the events it gathered. Disposing the helper disposes the TestWorld
 * underneath.
 */
using System.Numerics;
using Cubeworks.Testing;

namespace Cubeworks.Engine.Tests.Physics;

/// <summary>A world with one empty live scene and helpers to place boxes in it.</summary>
internal sealed class PhysicsTestWorld : IDisposable
{
    /// <summary>One frame per physics step, so frame counts and step counts agree.</summary>
    public const float StepFrame = 0.02f;

    public PhysicsTestWorld(bool strict = true)
    {
        Test = new TestWorld(new TestWorldOptions { Scenes = new[] { new SceneBuilder("Main", _ => { }) }, Strict = strict, FrameTime = StepFrame });
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public MemoryEngineLog Log => Test.MemoryLog;

    public void Dispose() => Test.Dispose();
    public PhysicsWorld Physics => World.Physics;

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, float friction = Collider.DefaultFriction,
        int layer = 0, bool trigger = false, float yawDegrees = 0f)
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        // Position and turn are set before the collider is added, so the collider starts out at
        // its final place.
        go.Transform.SetPositionAndRotation(position, MathUtil.FromEulerDegrees(new Vector3(0, yawDegrees, 0)));
        return go.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Friction = friction;
            c.IsTrigger = trigger;
        });
    }

    /// <summary>A static floor whose top face is at height <paramref name="top"/>.</summary>
    public BoxCollider Floor(string name = "Floor", float top = 0f, float friction = Collider.DefaultFriction, float width = 40f) =>
        StaticBox(name, new Vector3(0, top - 0.5f, 0), new Vector3(width, 1, width), friction);

    public Rigidbody Body(string name, Vector3 position, Vector3? size = null, bool kinematic = false, bool trigger = false,
        float friction = Collider.DefaultFriction, int layer = 0)
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = size ?? Vector3.One;
            c.IsTrigger = trigger;
            c.Friction = friction;
        });
        return go.AddComponent<Rigidbody>(b => b.IsKinematic = kinematic);
    }

    /// <summary>
    /// Reuses a recorder already on the object, so recording twice gives the same log and does not
    /// double the entries.
    /// </summary>
    public static PhysicsRecorder Record(Component on) => on.SceneObject.GetComponent<PhysicsRecorder>() ?? on.SceneObject.AddComponent<PhysicsRecorder>();

    public void Run(float seconds, float frame = StepFrame)
    {
        // Rounds rather than truncates, since a quotient such as 0.1 / 0.02 may come out just
        // below a whole number in floats. Less than half a frame runs nothing.
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++) World.Step(frame);
    }
}

/// <summary>Writes down every contact and trigger event its object hears, as "kind other".</summary>
internal sealed class PhysicsRecorder : Component, ICollisionListener, ITriggerListener
{
    public List<string> Events { get; } = new();
    /// <summary>
    /// Holds enter events only, so an index here matches one in Events only while no exit or
    /// trigger event has been written.
    /// </summary>
    public List<Collision> Collisions { get; } = new();

    /// <summary>
    /// Compares the whole entry, for example "collision enter Floor", so a bare name counts
    /// nothing.
    /// </summary>
    public int Count(string entry) => Events.Count(e => e == entry);

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("collision enter " + collision.SceneObject.Name);
        Collisions.Add(collision);
    }

    public void OnCollisionExit(Collision collision) => Events.Add("collision exit " + collision.SceneObject.Name);
    public void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.SceneObject.Name);
    public void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.SceneObject.Name);
}
