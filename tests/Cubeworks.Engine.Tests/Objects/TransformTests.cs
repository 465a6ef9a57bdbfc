/*
 * Checks how transforms derive world values from local ones and back, and how their versions
 * report changes. Several tests read a world position just to have it worked out, then move an
 * ancestor and see whether the cached value and the version follow. Those reads are part of the
 * setup: leaving one out changes the case under test. Near compares positions within a small
 * tolerance, while the matrix test compares exact bits.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// The tolerance is an absolute distance of 0.0001, enough for the rounding of a turn and scale
    /// at the small coordinates used here.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // A root's world matrix is its scale, then rotation, then translation, bit for bit as the three matrices
    // multiplied out: zeros of either sign, a turn that leaves exact zeros, no scale, and poses that are not finite.
    [Theory]
    [InlineData(1f, -0f, 0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(-0f, -0f, -0f, 0f, 180f, 0f, -1f, 2f, -0f)]
    [InlineData(3.5f, -2f, 0.25f, 30f, -45f, 120f, 0.5f, -3f, 7f)]
    [InlineData(0f, 1e30f, -1e-30f, 90f, 0f, -90f, 0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, float.PositiveInfinity, 1f, 1f)]
    public void A_roots_world_matrix_is_exactly_the_product_of_its_scale_rotation_and_translation(
        float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz)
    {
        using var world = TestWorlds.WithScene(_ => { });
        var t = world.CreateObject("T").Transform;
        t.LocalPosition = new Vector3(px, py, pz);
        t.LocalEulerAngles = new Vector3(ex, ey, ez);
        t.LocalScale = new Vector3(sx, sy, sz);

        // Built from the values read back, so the Euler conversion is the same on both sides.
        // System.Numerics multiplies row vectors, so the leftmost matrix, the scale, acts first.
        var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                       Matrix4x4.CreateTranslation(t.LocalPosition);
        var actual = t.LocalToWorld;
        // Comparing bits tells -0 from 0 and lets NaN entries match when their bits are the same,
        // which a tolerance check could not do.
        for (var row = 0; row < 4; row++)
            for (var column = 0; column < 4; column++)
                Assert.Equal(BitConverter.SingleToInt32Bits(expected[row, column]), BitConverter.SingleToInt32Bits(actual[row, column]));
    }

    [Fact]
    public void World_values_follow_the_parent_chain_and_setting_world_values_solves_for_local_ones()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var parent = world.CreateObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.Transform.CreateChild("C").Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position); // +Z turned 90° about Y points at +X, doubled
        // Solving for the local value: less the parent's (10, 0, 0) leaves (0, 4, 0), the turn
        // about Y does not affect it, and halving for the scale gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        // The local position stays at (0, 2, 0), so with the parent at the origin the scale of 2
        // puts the child at height 4.
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Near(new Vector3(0, 4, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_refuses_cycles()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var a = world.CreateObject("A").Transform;
        a.LocalPosition = new Vector3(5, 0, 0);
        var b = world.CreateObject("B").Transform;
        b.LocalPosition = new Vector3(1, 2, 3);

        // Keeping the world pose rewrites the local one: 1 - 5 = -4 along X.
        b.SetParent(a, keepWorld: true);
        Near(new Vector3(1, 2, 3), b.Position);
        Near(new Vector3(-4, 2, 3), b.LocalPosition);
        // b already hangs under a, so this would make a its own ancestor.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void A_world_move_of_a_transform_whose_world_is_known_carries_its_children_and_inverse_along()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var root = world.CreateObject("Root").Transform;
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        root.LocalScale = new Vector3(2, 2, 2);
        var mover = root.CreateChild("Mover").Transform;
        var rider = mover.CreateChild("Rider").Transform;
        rider.LocalPosition = new Vector3(0, 0, 1);
        // The turn sends +Z to +X and the scale doubles it, giving (2, 0, 0).
        Near(new Vector3(2, 0, 0), rider.Position); // worlds worked out: everything clean
        var riderVersion = rider.Version;

        mover.Position = new Vector3(4, 6, 8);
        Near(new Vector3(4, 6, 8), mover.Position);
        // Halving (4, 6, 8) gives (2, 3, 4). The turn takes local +Z to world +X and local +X to
        // world -Z, so undoing it gives (-4, 3, 2).
        Near(new Vector3(-4, 3, 2), mover.LocalPosition); // undone through the root's turn and scale
        // The rider keeps its offset of (2, 0, 0) from the mover.
        Near(new Vector3(6, 6, 8), rider.Position);
        Assert.NotEqual(riderVersion, rider.Version);

        // The cached inverse of the mover follows the move: a world point lands where it should.
        rider.Position = new Vector3(4, 6, 10);
        // The target lies (0, 0, 2) from the mover; halved and turned back, that is (-1, 0, 0). An
        // inverse left over from before the move would give another answer.
        Near(new Vector3(-1, 0, 0), rider.LocalPosition);

        // A move of the root must reach the rider two levels down, even after the world writes
        // above: its height goes from 6 to 16.
        root.LocalPosition = new Vector3(0, 10, 0);
        Near(new Vector3(4, 16, 10), rider.Position);
    }

    [Fact]
    public void Every_change_below_a_moved_ancestor_moves_the_versions_the_colliders_compare()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var a = world.CreateObject("A").Transform;
        var b = a.CreateChild("B").Transform;
        var c = b.CreateChild("C").Transform;
        // Works out the world of c, so that the first move below finds it clean.
        _ = c.Position;
        var seen = c.Version;
        a.LocalPosition = new Vector3(1, 0, 0); // c becomes dirty
        b.LocalPosition = new Vector3(0, 1, 0); // already dirty below: no walk needed, but c must still count as changed
        Assert.NotEqual(seen, c.Version);
        Near(new Vector3(1, 1, 0), c.Position);
        seen = c.Version;
        // The position check above read c and made it clean again, so this move has to travel down
        // to it once more.
        b.LocalPosition = new Vector3(0, 2, 0);
        Assert.NotEqual(seen, c.Version);
        Near(new Vector3(1, 2, 0), c.Position);
    }

    [Fact]
    public void A_child_read_between_two_moves_of_its_parent_follows_the_second_one_too()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var parent = world.CreateObject("Parent").Transform;
        var read = parent.CreateChild("Read").Transform;
        var unread = parent.CreateChild("Unread").Transform;
        // Both children start clean, so the first move has to mark them.
        _ = read.Position;
        _ = unread.Position;

        parent.Position = new Vector3(1, 0, 0);
        parent.Position = new Vector3(2, 0, 0); // both children dirty already: nothing to tell them
        Near(new Vector3(2, 0, 0), read.Position);
        // Read has just been worked out again while Unread is still dirty, so the parent now has
        // one child of each kind.
        var seen = read.Version;

        parent.Position = new Vector3(3, 0, 0); // the child read since must hear of this move
        Assert.NotEqual(seen, read.Version);
        Near(new Vector3(3, 0, 0), read.Position);
        Near(new Vector3(3, 0, 0), unread.Position);

        var joined = world.CreateObject("Joined").Transform;
        // With keepWorld false the local position stays at zero, so this object should sit exactly
        // on its parent.
        joined.SetParent(parent, keepWorld: false);
        _ = joined.Position;
        // A child that joined later and was then read must be told of moves just like one created
        // under the parent.
        parent.Position = new Vector3(4, 0, 0);
        Near(new Vector3(4, 0, 0), joined.Position);
    }

    /// <summary>Ways a read child can be moved and moved away before its parent moves; each must still follow it.</summary>
    public static TheoryData<string> ReadChildHistories => new()
    {
        "read, moved on its own, read again",
        "read, moved on its own, not read again",
        "read, moved on its own, re-parented to the other parent and read there",
        "its sibling read and re-parented away",
        "read, then its sibling read, moved on its own and re-parented away",
    };

    /// <summary>
    /// Puts the child or its sibling through one history, then moves both possible parents and
    /// checks that the child reacts to the right one.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadChildHistories))]
    public void A_child_follows_every_later_move_of_its_parent_whatever_it_went_through_since_it_was_read(string history)
    {
        using var world = TestWorlds.WithScene(_ => { });
        var parent = world.CreateObject("Parent").Transform;
        var other = world.CreateObject("Other").Transform;
        other.Position = new Vector3(0, 0, 10);
        var child = parent.CreateChild("Child").Transform;
        var sibling = parent.CreateChild("Sibling").Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        // The parent the child should follow at the end; just one history changes it.
        var expectedParent = parent;
        switch (history)
        {
            case "read, moved on its own, read again":
                _ = child.Position;
                child.LocalPosition = new Vector3(0, 2, 0);
                _ = child.Position;
                break;
            case "read, moved on its own, not read again":
                _ = child.Position;
                child.LocalPosition = new Vector3(0, 2, 0);
                break;
            case "read, moved on its own, re-parented to the other parent and read there":
                _ = child.Position;
                child.LocalPosition = new Vector3(0, 2, 0);
                child.SetParent(other, keepWorld: false);
                _ = child.Position;
                expectedParent = other;
                break;
            // Here and in the next case the child stays put and its sibling leaves. A parent that
            // keeps track of which children were read must not lose this child when the other
            // goes.
            case "its sibling read and re-parented away":
                _ = sibling.Position;
                _ = child.Position;
                sibling.SetParent(other);
                break;
            case "read, then its sibling read, moved on its own and re-parented away":
                _ = child.Position;
                _ = sibling.Position;
                sibling.LocalPosition = new Vector3(0, 3, 0);
                sibling.SetParent(other);
                break;
        }
        // Whatever the history, the child's world is worked out before the moves, so a missed
        // notice would show as a stale position.
        _ = child.Position;

        foreach (var moved in new[] { parent, other })
        {
            var seen = child.Version;
            moved.Position += new Vector3(1, 0, 0);
            // The version must change for the parent it hangs under and stay the same for the
            // other one, so needless changes fail as well as missed ones.
            Assert.Equal(moved == expectedParent, seen != child.Version);
            // Neither parent is turned or scaled, so the world position is a plain sum. In the
            // re-parented case, after both moves, it is (1, 0, 10) + (0, 2, 0) = (1, 2, 10). This
            // read also makes the child clean for the next move.
            Near(expectedParent.Position + child.LocalPosition, child.Position);
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        // The angles may come back as other numbers for the same turn, as 350 and -10 degrees are,
        // so the rotations are compared and not the angles.
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // A quaternion and its negation are the same rotation, hence the absolute value; for unit
        // quaternions a dot product near 1 means the turns agree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }
}
