using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Lets physics move an object. A dynamic body falls under gravity, moves by its <see cref="Velocity"/> and is
/// pushed out of the solids it runs into; a kinematic body moves only when code moves it (its transform or
/// <see cref="MovePosition"/>) and pushes dynamic bodies aside. Bodies never rotate.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private Vector3 pendingPosition;
    private Transform? ownTransform;
    private bool isKinematic;
    private bool detectCollisions = true;

    /// <summary>Units per second. Read and set freely; a kinematic body keeps the value but does not follow it.</summary>
    public Vector3 Velocity { get; set; }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Wake();
        }
    }

    /// <summary>Whether the world's gravity pulls the body while it is dynamic.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear damping per second: 0 keeps the speed; 1 loses about two thirds of it within a second.</summary>
    public float Drag
    {
        get => drag;
        set => drag = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Share of the push when two dynamic bodies part; the lighter one moves more.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 1e-6f ? value : 1e-6f;
            InverseMass = 1f / mass;
        }
    }

    /// <summary>One over <see cref="Mass"/>, worked out when the mass is set rather than every step.</summary>
    internal float InverseMass { get; private set; } = 1f;

    /// <summary>Off: the body's colliders touch and trigger nothing (ray casts still see them).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value) return;
            detectCollisions = value;
            Wake();
        }
    }

    public Vector3 Position => Transform.Position;

    public bool HasPendingMove { get; private set; }

    /// <summary>Puts the body at <paramref name="position"/> at the start of the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        pendingPosition = position;
        HasPendingMove = true;
        Wake();
    }

    /// <summary>A body the step left alone while it kept still is prepared again (and its colliders looked at).</summary>
    private void Wake()
    {
        if (IsRegistered) World.Physics.WakeBody(this);
    }

    // Physics bookkeeping, owned by PhysicsWorld.
    internal bool IsRegistered;
    internal bool IsDynamic;
    internal int Id;
    internal int WorldIndex = -1;
    internal readonly List<Collider> Colliders = new();

    /// <summary>The object's transform, kept at hand for the step's reads and writes.</summary>
    internal Transform OwnTransform => ownTransform ??= Transform;

    internal bool TakePendingMove(out Vector3 position)
    {
        position = pendingPosition;
        if (!HasPendingMove) return false;
        HasPendingMove = false;
        return true;
    }

    protected override void OnEnable() => World.Physics.Register(this);
    protected override void OnDisable() => World.Physics.Unregister(this);
}
