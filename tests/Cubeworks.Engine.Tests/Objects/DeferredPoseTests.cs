/*
 * Compares two identical parent and child pairs, one given a pose at once and one given the same
 * pose through Defer. Build makes each pair, and Touch performs the first read or write named by
 * the test case and returns a matrix to compare. TurnAndMove is the pose itself and counts how
 * often it is applied. The count must stay at zero until the touch and at one afterwards, while
 * versions and matrices agree between the pairs throughout.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests;

/// <summary>
/// A deferred pose against the same pose set at once: whatever reads or writes the transform first (its own
/// values, its world, a child's world, a write of another value) sees what the eager set would have shown, and
/// the versions move alike.
/// </summary>
public class DeferredPoseTests
{
    public enum FirstTouch { LocalRotation, LocalPosition, WorldPosition, ChildWorld, WriteScale, WriteWorldPosition, Reparent, Euler }

    [Theory]
    [InlineData(FirstTouch.LocalRotation)]
    [InlineData(FirstTouch.LocalPosition)]
    [InlineData(FirstTouch.WorldPosition)]
    [InlineData(FirstTouch.ChildWorld)]
    [InlineData(FirstTouch.WriteScale)]
    [InlineData(FirstTouch.WriteWorldPosition)]
    [InlineData(FirstTouch.Reparent)]
    [InlineData(FirstTouch.Euler)]
    public void A_deferred_pose_is_set_when_first_read_or_written_as_if_it_had_been_set_at_once(FirstTouch touch)
    {
        var (eager, eagerChild) = Build();
        var (deferred, deferredChild) = Build();
        var turn = MathUtil.FromEulerDegrees(new Vector3(10f, 20f, 30f));
        var pose = new TurnAndMove(turn, new Vector3(1f, 2f, 3f));
        // Reading both children first has the world values of both pairs worked out, so the pose
        // has something to make stale and the versions start level.
        _ = eagerChild.Position;
        _ = deferredChild.Position;

        // A separate instance is applied here, so that pose.Applied counts the deferred pair
        // alone.
        new TurnAndMove(turn, new Vector3(1f, 2f, 3f)).Apply(eager);
        deferred.Defer(pose);
        deferred.Defer(pose); // a step deferring again before anyone looked: still one pose to work out
        // The versions must move when the pose is deferred, not when it is worked out; otherwise
        // code comparing versions would miss a change nobody had read yet.
        Assert.Equal(eager.Version, deferred.Version);
        Assert.Equal(eagerChild.Version, deferredChild.Version);
        Assert.Equal(0, pose.Applied);

        // The eager pair is touched in the same way, so a write made by the touch changes both
        // sides alike.
        Assert.Equal(Touch(eager, eagerChild, touch), Touch(deferred, deferredChild, touch));
        Assert.Equal(1, pose.Applied);
        Assert.Equal(eager.LocalToWorld, deferred.LocalToWorld);
        Assert.Equal(eagerChild.LocalToWorld, deferredChild.LocalToWorld);
        // Reading the full matrices of parent and child must not apply the pose a second time.
        Assert.Equal(1, pose.Applied);
    }

    private static (Transform Parent, Transform Child) Build()
    {
        // The world is disposed on return, so the test goes on with the two transforms alone. The
        // parent's scale of 2 puts the child's world position at (0, 2, 0) before any pose.
        using var world = TestWorlds.WithScene(_ => { });
        var parent = world.CreateObject("P").Transform;
        parent.LocalScale = new Vector3(2f);
        var child = parent.CreateChild("C").Transform;
        child.LocalPosition = new Vector3(0f, 1f, 0f);
        return (parent, child);
    }

    /// <summary>
    /// Vectors and rotations are wrapped in matrices so that one equality check serves every kind
    /// of touch.
    /// </summary>
    private static Matrix4x4 Touch(Transform t, Transform child, FirstTouch touch)
    {
        switch (touch)
        {
            case FirstTouch.LocalRotation: return Matrix4x4.CreateFromQuaternion(t.LocalRotation);
            case FirstTouch.LocalPosition: return Matrix4x4.CreateTranslation(t.LocalPosition);
            case FirstTouch.WorldPosition: return Matrix4x4.CreateTranslation(t.Position);
            case FirstTouch.ChildWorld: return child.LocalToWorld;
            // A write replaces just one part of the transform. The pose's rotation, and here its
            // position too, must still show in the matrix returned below.
            case FirstTouch.WriteScale: t.LocalScale = new Vector3(3f); break;
            case FirstTouch.WriteWorldPosition: t.Position = new Vector3(-1f, 0f, 0f); break;
            // Keeping the child's world while detaching it needs the parent's pose, so the owed
            // pose has to be worked out before the link is cut.
            case FirstTouch.Reparent: child.SetParent(null, keepWorld: true); return child.LocalToWorld;
            case FirstTouch.Euler: return Matrix4x4.CreateTranslation(t.LocalEulerAngles);
        }
        return t.LocalToWorld;
    }

    /// <summary>
    /// Sets rotation and position but leaves the scale alone, so the scale of 2 from Build
    /// survives.
    /// </summary>
    private sealed class TurnAndMove(Quaternion rotation, Vector3 position) : IDeferred<Transform>
    {
        public int Applied { get; private set; }

        public void Apply(Transform transform)
        {
            Applied++;
            transform.LocalRotation = rotation;
            transform.LocalPosition = position;
        }
    }
}
