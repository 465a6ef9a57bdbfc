/*
 * Checks how transforms combine local values up the parent chain and how they recompute world
 * values only when needed. Several tests depend on when Position is read: a read brings the cached
 * world value up to date, and a later move must mark it as changed again. Removing a read that
 * seems to have no use would therefore stop the test from covering its case. Version is compared
 * only for being different, never for a particular number.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Turns by 90° leave small float errors, so positions are compared by distance and not for
    /// equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain_and_setting_world_values_solves_for_local_ones()
    {
        var world = TestWorlds.WithScene(_ => { });
        var parent = world.CreateObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.Transform.CreateChild("C").Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position); // +Z turned 90° about Y points at +X, doubled
        child.Position = new Vector3(10, 4, 0);
        // Worked backwards: (10, 4, 0) less the parent's position is (0, 4, 0), the turn about Y
        // leaves it alone, and the scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Near(new Vector3(0, 4, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_refuses_cycles()
    {
        var world = TestWorlds.WithScene(_ => { });
        var a = world.CreateObject("A").Transform;
        a.LocalPosition = new Vector3(5, 0, 0);
        var b = world.CreateObject("B").Transform;
        b.LocalPosition = new Vector3(1, 2, 3);

        b.SetParent(a, keepWorld: true);
        Near(new Vector3(1, 2, 3), b.Position);
        // The world position stays, so the local one becomes the difference: 1 - 5 = -4 on X.
        Near(new Vector3(-4, 2, 3), b.LocalPosition);
        // a is already b's parent, so putting it under b would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void A_world_move_of_a_transform_whose_world_is_known_carries_its_children_and_inverse_along()
    {
        var world = TestWorlds.WithScene(_ => { });
        var root = world.CreateObject("Root").Transform;
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        root.LocalScale = new Vector3(2, 2, 2);
        var mover = root.CreateChild("Mover").Transform;
        var rider = mover.CreateChild("Rider").Transform;
        rider.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(2, 0, 0), rider.Position); // worlds worked out: everything clean
        var riderVersion = rider.Version;

        mover.Position = new Vector3(4, 6, 8);
        Near(new Vector3(4, 6, 8), mover.Position);
        Near(new Vector3(-4, 3, 2), mover.LocalPosition); // undone through the root's turn and scale
        // The rider's local step of 1 along Z is 2 along X in the world, added to the mover's new
        // X of 4.
        Near(new Vector3(6, 6, 8), rider.Position);
        Assert.NotEqual(riderVersion, rider.Version);

        // The cached inverse of the mover follows the move: a world point lands where it should.
        rider.Position = new Vector3(4, 6, 10);
        // The point is (0, 0, 2) away from the mover. Undoing the turn gives (-2, 0, 0) and
        // undoing the scale gives (-1, 0, 0). An inverse left over from before the move would give
        // another result.
        Near(new Vector3(-1, 0, 0), rider.LocalPosition);

        root.LocalPosition = new Vector3(0, 10, 0);
        Near(new Vector3(4, 16, 10), rider.Position);
    }

    [Fact]
    public void Every_change_below_a_moved_ancestor_moves_the_versions_the_colliders_compare()
    {
        var world = TestWorlds.WithScene(_ => { });
        var a = world.CreateObject("A").Transform;
        var b = a.CreateChild("B").Transform;
        var c = b.CreateChild("C").Transform;
        // Brings c up to date, so that the move of a has a clean transform to mark.
        _ = c.Position;
        var seen = c.Version;
        a.LocalPosition = new Vector3(1, 0, 0); // c becomes dirty
        b.LocalPosition = new Vector3(0, 1, 0); // already dirty below: no walk needed, but c must still count as changed
        Assert.NotEqual(seen, c.Version);
        Near(new Vector3(1, 1, 0), c.Position);
        // The Position read just above made c clean again; this round moves b alone.
        seen = c.Version;
        b.LocalPosition = new Vector3(0, 2, 0);
        Assert.NotEqual(seen, c.Version);
        Near(new Vector3(1, 2, 0), c.Position);
    }

    [Fact]
    public void A_child_read_between_two_moves_of_its_parent_follows_the_second_one_too()
    {
        var world = TestWorlds.WithScene(_ => { });
        var parent = world.CreateObject("Parent").Transform;
        var read = parent.CreateChild("Read").Transform;
        var unread = parent.CreateChild("Unread").Transform;
        _ = read.Position;
        _ = unread.Position;

        parent.Position = new Vector3(1, 0, 0);
        parent.Position = new Vector3(2, 0, 0); // both children dirty already: nothing to tell them
        Near(new Vector3(2, 0, 0), read.Position);
        // Now read is clean while unread is still dirty from the earlier moves. The next move must
        // reach the clean child even though its sibling needs nothing.
        var seen = read.Version;

        parent.Position = new Vector3(3, 0, 0); // the child read since must hear of this move
        Assert.NotEqual(seen, read.Version);
        Near(new Vector3(3, 0, 0), read.Position);
        Near(new Vector3(3, 0, 0), unread.Position);

        var joined = world.CreateObject("Joined").Transform;
        // With keepWorld false the local position of zero is kept, so the object jumps to the
        // parent at (3, 0, 0). Reading it next makes it clean before the parent moves.
        joined.SetParent(parent, keepWorld: false);
        _ = joined.Position;
        parent.Position = new Vector3(4, 0, 0);
        Near(new Vector3(4, 0, 0), joined.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // q and -q are the same rotation, hence the absolute value. Rotations are compared instead
        // of angles because different angle triples can describe the same one.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }
}
