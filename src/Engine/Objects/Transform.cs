using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cubeworks.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, local to its parent, with the world values derived
/// on demand. Right-handed, Y up; rotations are quaternions, Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    private Matrix4x4 worldInverse = Matrix4x4.Identity;
    private bool inverseValid;

    // The children whose world has been worked out since this transform last moved, in no order: every clean child
    // is here, so a move marks just these dirty and the children nobody reads (most parts of a model) cost it
    // nothing. A listed child that moves on its own stays listed (it is skipped as dirty then), so that its moves do
    // not have to reach the parent. Each listed child knows its place in the list.
    private Transform?[]? readChildren;
    private int readCount;
    private int readIndex = -1;

    // The local pose, when a source still owes it; never owed on a clean transform.
    private Deferred<Transform> pose;

    internal Transform(SceneObject sceneObject) => SceneObject = sceneObject;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The children as the list itself, for the engine's walks over subtrees.</summary>
    internal List<Transform> ChildList => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Bumped when this transform or an ancestor moves after its world was last read (further moves before the next
    /// read change nothing anyone has seen); colliders compare it to skip work.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>A static collider sits here: physics skips it until told that this transform moved.</summary>
    internal bool WatchedByPhysics;

    /// <summary>A body or collider that physics leaves alone while it keeps still sits here: a move wakes it.</summary>
    internal bool HoldsSettledPhysics;

    /// <summary>
    /// How many of the pool's listeners sit on this object and below it. The pool's walk over a spawned or returned
    /// subtree leaves out the branches without (most of a model is plain parts).
    /// </summary>
    internal int PoolablesInSubtree { get; private set; }

    /// <summary>How many colliders sit on this object and below it, so that walks looking for them can leave out the branches without.</summary>
    internal int CollidersInSubtree { get; private set; }

    /// <summary>
    /// How many interface elements and buttons (<see cref="UiRect"/>, <see cref="UiButton"/>) sit on this object and
    /// below it: they keep what their layouts and switches hang from, which only changes for the ones in a subtree
    /// hung elsewhere or under an object that gained or lost an element, canvas or button.
    /// </summary>
    internal int InterfacePartsInSubtree { get; private set; }

    /// <summary>Tells the elements and buttons of this subtree that what they hang from may have changed: they look it up again when next asked.</summary>
    internal void ForgetInterfaceLookups()
    {
        if (InterfacePartsInSubtree == 0) return;
        foreach (var c in SceneObject.ComponentSpan)
        {
            if (c is UiRect rect) rect.ForgetLookups();
            else if (c is UiButton button) button.ForgetLookups();
        }
        for (var i = 0; i < children.Count; i++) children[i].ForgetInterfaceLookups();
    }

    /// <summary>How many images and texts that catch the pointer sit on this object and below it (the hit test leaves out the branches without).</summary>
    internal int PointerTargetsInSubtree { get; private set; }

    /// <summary>Counts components that came to (or left) this object or its subtree, here and in every ancestor.</summary>
    internal void CountInSubtree(int poolables, int colliders, int interfaceParts, int pointerTargets)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            t.PoolablesInSubtree += poolables;
            t.CollidersInSubtree += colliders;
            t.InterfacePartsInSubtree += interfaceParts;
            t.PointerTargetsInSubtree += pointerTargets;
        }
    }

    public Vector3 LocalPosition { get { Settle(); return localPosition; } set { Settle(); localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get { Settle(); return localRotation; } set { Settle(); localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get { Settle(); return localScale; } set { Settle(); localScale = value; MarkDirty(); } }

    /// <summary>
    /// The local pose moved now, as setting it would tell everyone, but <paramref name="source"/> sets it only when the
    /// pose (here or below) is next read or written, so a pose that only drawing reads costs nothing where nothing
    /// draws. What it sets must not depend on when it is asked. Deferring the pose that is still owed changes nothing;
    /// deferring another one first works out the one owed.
    /// </summary>
    public void Defer(IDeferred<Transform> source)
    {
        // Still owed, so still dirty: nobody has read anything here since, and there is nothing new to tell.
        if (pose.Defer(this, source)) MarkDirty();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Settle() => pose.Settle(this);

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(LocalRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld { get { EnsureWorld(); return worldMatrix; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            EnsureWorld();
            if (!inverseValid)
            {
                Matrix4x4.Invert(worldMatrix, out worldInverse);
                inverseValid = true;
            }
            return worldInverse;
        }
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return worldMatrix.Translation; }
        set
        {
            var local = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
            Settle();
            if (worldDirty)
            {
                LocalPosition = local;
                return;
            }
            // A move keeps the world rotation and scale: the world matrix stays valid with its new translation,
            // and only the children have to work theirs out again.
            localPosition = local;
            worldMatrix.Translation = value;
            inverseValid = false;
            Version++;
            if (WatchedByPhysics) SceneObject.World.Physics.RevisitAllColliders();
            if (HoldsSettledPhysics) SceneObject.World.Physics.SettledTransformMoved(this);
            MarkChildrenDirty();
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring any shear that rotated parents introduce.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = LocalRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position, Vector3.UnitY);

    /// <summary>Creates a child object under this transform, in this object's scene.</summary>
    public SceneObject CreateChild(string name) => SceneObject.World.CreateObject(name, SceneObject.Scene, this);

    /// <summary>Re-parents this transform; with <paramref name="keepWorld"/> its world pose stays where it is.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        var world = keepWorld ? (Position, Rotation, LossyScale) : default;
        // Only a root, or a child about to become one, needs its scene; finding a child's walks up to its root.
        var scene = Parent is null || parent is null ? SceneObject.Scene : null;
        var (poolables, colliders, interfaceParts, pointerTargets) = (PoolablesInSubtree, CollidersInSubtree, InterfacePartsInSubtree, PointerTargetsInSubtree);
        var counted = poolables != 0 || colliders != 0 || interfaceParts != 0 || pointerTargets != 0;
        if (Parent is { } oldParent)
        {
            // The old parent's list of read children must not keep it; the mark below makes it dirty under the new one.
            if (readIndex >= 0) oldParent.Unlist(this);
            oldParent.RemoveChild(this);
            if (counted) oldParent.CountInSubtree(-poolables, -colliders, -interfaceParts, -pointerTargets);
        }
        else scene!.RemoveRoot(SceneObject);
        Parent = parent;
        if (counted) parent?.CountInSubtree(poolables, colliders, interfaceParts, pointerTargets);
        ForgetInterfaceLookups();
        if (parent is null)
        {
            // A new root stays in the scene it was in under its old parent.
            SceneObject.Scene = scene!;
            scene!.AddRoot(SceneObject);
        }
        else parent.children.Add(this);
        if (keepWorld)
        {
            Position = world.Position;
            Rotation = world.Rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            Settle();
            localScale = new Vector3(
                parentScale.X == 0 ? 0 : world.LossyScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : world.LossyScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : world.LossyScale.Z / parentScale.Z);
        }
        MarkDirty();
        if (CollidersInSubtree > 0 && SceneObject.ParentMattersToColliders) SceneObject.World.Physics.RefindBodies(SceneObject);
        SceneObject.RefreshActivation();
    }

    /// <summary>
    /// Whether the order of the children matters (interface layouts and draw order follow it). A holder of parked
    /// objects turns it off so that children leave it without shifting the rest.
    /// </summary>
    internal bool KeepsChildOrder { get; set; } = true;

    private void RemoveChild(Transform child)
    {
        var index = IndexOfChild(child);
        if (index < 0) return;
        if (KeepsChildOrder)
        {
            children.RemoveAt(index);
            return;
        }
        var last = children.Count - 1;
        children[index] = children[last];
        children.RemoveAt(last);
    }

    /// <summary>
    /// Where a child sits, by reference and from the end: a child is listed once, and the pool's objects leave soon
    /// after they join, so the ones that come and go are near the end.
    /// </summary>
    private int IndexOfChild(Transform child)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        for (var i = span.Length - 1; i >= 0; i--)
            if (ReferenceEquals(span[i], child)) return i;
        return -1;
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.SceneObject.Name == childName) return c;
        return null;
    }

    /// <summary>
    /// A clean transform never has a dirty ancestor (its world is computed from theirs), so a transform that is dirty
    /// already has a dirty subtree, and every version in it has moved on since anyone last read the world there.
    /// </summary>
    private void MarkDirty()
    {
        // Nobody has read the world here since the last bump: reading it is what makes a transform clean.
        if (worldDirty) return;
        Version++;
        if (WatchedByPhysics) SceneObject.World.Physics.RevisitAllColliders();
        if (HoldsSettledPhysics) SceneObject.World.Physics.SettledTransformMoved(this);
        worldDirty = true;
        inverseValid = false;
        MarkChildrenDirty();
    }

    // Most moves have no read child to tell: the check stays at the call (physics moves every body each step).
    private void MarkChildrenDirty()
    {
        if (readCount != 0) MarkReadChildrenDirty();
    }

    private void MarkReadChildrenDirty()
    {
        var count = readCount;
        var list = readChildren!;
        readCount = 0;
        for (var i = 0; i < count; i++)
        {
            var child = list[i]!;
            list[i] = null;
            child.readIndex = -1;
            child.MarkDirty();
        }
    }

    /// <summary>Lists a child whose world has just been worked out (and that is not listed still).</summary>
    private void NoteRead(Transform child)
    {
        if (readChildren is null || readCount == readChildren.Length)
            Array.Resize(ref readChildren, Math.Max(4, Math.Max(children.Count, readCount * 2)));
        child.readIndex = readCount;
        readChildren[readCount++] = child;
    }

    private void Unlist(Transform child)
    {
        var list = readChildren!;
        var index = child.readIndex;
        var last = --readCount;
        var moved = list[last]!;
        list[index] = moved;
        moved.readIndex = index;
        list[last] = null;
        child.readIndex = -1;
    }

    /// <summary>
    /// Scale, then rotation, then translation, without multiplying the three matrices out: each entry is the one
    /// product that is not zero in the full product. Adding zero turns a negative zero into the positive zero that
    /// the full product's zero terms give, so every entry comes out bit for bit as there. A value that is not finite
    /// spreads through the full product's zero terms, so such poses take the full product.
    /// </summary>
    private static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var sum = position.X + position.Y + position.Z + scale.X + scale.Y + scale.Z + rotation.X + rotation.Y + rotation.Z + rotation.W;
        if (sum * 0f != 0f)
            return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix4x4(
            scale.X * r.M11 + 0f, scale.X * r.M12 + 0f, scale.X * r.M13 + 0f, 0f,
            scale.Y * r.M21 + 0f, scale.Y * r.M22 + 0f, scale.Y * r.M23 + 0f, 0f,
            scale.Z * r.M31 + 0f, scale.Z * r.M32 + 0f, scale.Z * r.M33 + 0f, 0f,
            position.X + 0f, position.Y + 0f, position.Z + 0f, 1f);
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        Settle();
        var local = LocalMatrix(localPosition, localRotation, localScale);
        if (Parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        worldDirty = false;
        if (readIndex < 0) Parent?.NoteRead(this);
    }
}

