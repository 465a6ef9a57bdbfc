using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// A solid or trigger volume on an object. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or an ancestor; a collider without a body is static. Colliders take part in physics while enabled and
/// active, on their object's <see cref="SceneObject.Layer"/>.
/// </summary>
public abstract class Collider : Component
{
    private float friction = DefaultFriction;
    private bool isTrigger;
    private Transform? ownTransform;
    private int shapeVersion;
    private int builtShapeVersion = -1;
    private int builtTransformVersion = -1;

    public const float DefaultFriction = 0.6f;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (table is null) return;
            table.SetFlag(WorldIndex, ColliderFlags.Trigger, value);
            if (InStaticSet) World.Physics.RecopyStaticEntries();
        }
    }

    /// <summary>
    /// Resistance to sliding along a contact, 0 (none) or more. Two surfaces slide with the smaller of their two
    /// values, so a friction-free belt lets anything on it move freely.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value < 0 || float.IsNaN(value) ? 0 : value;
            if (IsRegistered) World.Physics.InvalidateContactNotes();
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The body that moves this collider, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            var body = SceneObject.BodyInParent();
            return body is { IsRegistered: true } ? body : null;
        }
    }

    /// <summary>World-space axis-aligned bounds.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            RefreshShape();
            return (WorldBounds.Min, WorldBounds.Max);
        }
    }

    // Physics bookkeeping, owned by PhysicsWorld.
    internal int Id;
    internal int PairCount;

    /// <summary>The collider's slot in the world's collider table while registered, else -1.</summary>
    internal int WorldIndex = -1;

    /// <summary>Place in the world's list of colliders the step looks at each time, or -1 for a static one left alone.</summary>
    internal int UnsettledIndex = -1;
    internal int Registration;
    internal bool IsRegistered;
    internal Rigidbody? Body;

    /// <summary>The collider table that holds the shape, bounds and settings while registered.</summary>
    private ColliderTable? table;
    private WorldShape ownShape;
    private WorldBounds ownBounds;
    private int bodySlot = -1;
    private bool simulated;

    /// <summary>The broad phase keeps this collider's copy from sweep to sweep, until told of a change.</summary>
    internal bool InStaticSet => table is not null && (table.Flags[WorldIndex] & ColliderFlags.InStaticSet) != 0;

    /// <summary>Whether the step leaves the collider alone while its body keeps still (<see cref="ColliderFlags.Settled"/>).</summary>
    internal bool Settled
    {
        get => table is not null && (table.Flags[WorldIndex] & ColliderFlags.Settled) != 0;
        set
        {
            if (table is not null) table.SetFlag(WorldIndex, ColliderFlags.Settled, value);
        }
    }

    /// <summary>The slot of <see cref="Body"/> in the world's body table, or -1 without one.</summary>
    internal int BodySlot
    {
        get => bodySlot;
        set
        {
            bodySlot = value;
            if (table is null) return;
            table.BodySlots[WorldIndex] = value;
            table.Versions[WorldIndex]++;
        }
    }

    /// <summary>The collider looks for its body again before the next step.</summary>
    internal bool RefindBody = true;

    internal bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (table is not null) table.SetFlag(WorldIndex, ColliderFlags.Simulated, value);
        }
    }

    /// <summary>The world shape: the table's copy while registered.</summary>
    internal ref WorldShape Shape
    {
        get
        {
            if (table is null) return ref ownShape;
            return ref table.Shapes[WorldIndex];
        }
    }

    internal ref WorldBounds WorldBounds
    {
        get
        {
            if (table is null) return ref ownBounds;
            return ref table.Bounds[WorldIndex];
        }
    }

    /// <summary>Takes a slot in <paramref name="colliders"/>, which holds the shape and settings from now on.</summary>
    internal void JoinTable(ColliderTable colliders)
    {
        var flags = (isTrigger ? ColliderFlags.Trigger : ColliderFlags.None) |
                    (simulated ? ColliderFlags.Simulated : ColliderFlags.None);
        WorldIndex = colliders.Add(this, ownShape, ownBounds, bodySlot, flags);
        table = colliders;
    }

    /// <summary>Takes the shape back from the table and gives up the slot; returns the collider moved into it, if any.</summary>
    internal Collider? LeaveTable()
    {
        var colliders = table!;
        var slot = WorldIndex;
        ownShape = colliders.Shapes[slot];
        ownBounds = colliders.Bounds[slot];
        table = null;
        WorldIndex = -1;
        var moved = colliders.Remove(slot);
        if (moved is not null) moved.WorldIndex = slot;
        return moved;
    }

    protected override void OnEnable() => World.Physics.Register(this);
    protected override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Call when a property that changes the shape's size or placement changes.</summary>
    private protected void ShapeChanged()
    {
        shapeVersion++;
        if (IsRegistered) World.Physics.RevisitAllColliders();
    }

    /// <summary>Writes the world shape that <paramref name="localToWorld"/> places the collider's volume at.</summary>
    private protected abstract void BuildShape(in Matrix4x4 localToWorld, ref WorldShape shape);

    /// <summary>The object's transform, kept at hand: the step asks for its version every time.</summary>
    internal Transform OwnTransform => ownTransform ??= Transform;

    /// <summary>Rebuilds the world shape when the transform or the collider's own settings changed.</summary>
    internal void RefreshShape()
    {
        var transformVersion = OwnTransform.Version;
        if (transformVersion == builtTransformVersion && shapeVersion == builtShapeVersion) return;
        ref var shape = ref Shape;
        ref var bounds = ref WorldBounds;
        var before = bounds;
        BuildShape(OwnTransform.LocalToWorld, ref shape);
        bounds = shape.Bounds();
        if (table is not null)
        {
            table.Versions[WorldIndex]++;
            if (InStaticSet && !bounds.Equals(before)) World.Physics.RecopyStaticEntries();
        }
        builtTransformVersion = transformVersion;
        builtShapeVersion = shapeVersion;
    }

    /// <summary>Whether the shape was built for the transform and settings as they are now (a refresh would change nothing).</summary>
    internal bool ShapeCurrent => builtTransformVersion == OwnTransform.Version && builtShapeVersion == shapeVersion;

    /// <summary>Marks whether queries may trust the table's bounds of this collider (<see cref="ColliderFlags.Watched"/>).</summary>
    internal void SetWatched(bool on) => table?.SetWatched(WorldIndex, on);

    /// <summary>The next <see cref="RefreshShape"/> builds the shape whatever the versions say.</summary>
    internal void RebuildShapeOnRefresh() => builtTransformVersion = -1;

    private bool shapeCurrentBeforeMove;

    internal void NoteShapeBeforeMove() =>
        shapeCurrentBeforeMove = builtTransformVersion == OwnTransform.Version && builtShapeVersion == shapeVersion;

    /// <summary>
    /// After the body's transform (<paramref name="bodyTransform"/>) was moved to where the step had already translated
    /// this shape: a shape that was current just before the move stands for the transform's new version.
    /// </summary>
    /// <remarks>
    /// A collider on a part below the body has its world worked out here: the move left the part's world to be worked
    /// out when read, and until then a move of the part alone would not bump its version again, so the shape would
    /// miss it.
    /// </remarks>
    internal void AcceptMovedShape(Transform bodyTransform)
    {
        if (!shapeCurrentBeforeMove) return;
        var own = OwnTransform;
        if (own != bodyTransform) _ = own.LocalToWorld;
        builtTransformVersion = own.Version;
    }

    /// <summary>Moves the world shape with its body during a step, before the transform is written.</summary>
    internal void Translate(Vector3 delta)
    {
        if (table is { } colliders)
        {
            colliders.Translate(WorldIndex, delta);
            return;
        }
        ownShape.Center += delta;
        ownBounds.Min += delta;
        ownBounds.Max += delta;
    }
}
