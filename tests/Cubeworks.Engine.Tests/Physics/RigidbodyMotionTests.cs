/*
 * Checks how bodies move and touch: falling, resting, sliding, stacking, riding belts and
 * platforms, and following colliders that change owner. The tests place boxes through
 * PhysicsTestWorld, advance time with Run or single steps, and compare positions with values
 * worked out from box sizes, speeds and gravity. PhysicsRecorder logs the events where contacts
 * matter. BeltDriver, at the end, stands in for a conveyor: collision events fill its list of
 * bodies, and its Update sets their velocity each frame.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Physics;

public class RigidbodyMotionTests
{
    [Fact]
    public void A_falling_box_comes_to_rest_on_a_static_floor_with_one_persisting_contact()
    {
        using var t = new PhysicsTestWorld();
        var floor = t.Floor();
        var box = t.Body("Box", new Vector3(0, 3, 0));
        // Recorders are attached before the first step, so the first touch cannot be missed.
        var boxLog = PhysicsTestWorld.Record(box);
        var floorLog = PhysicsTestWorld.Record(floor);

        // Ten steps of 0.02 give a fall of about 0.2 and a speed of about 2, well past both limits
        // below, with the box still in the air.
        t.Run(0.2f);
        Assert.True(box.Transform.Position.Y < 2.9f, "gravity pulls the box down");
        Assert.True(box.Velocity.Y < -1f);

        t.Run(2f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 3);
        Assert.True(box.Velocity.Length() < 1e-3f, $"resting velocity {box.Velocity}");
        // One enter and no exit means that the contact held through the landing; a box that
        // bounced clear would add more entries.
        Assert.Equal(new[] { "collision enter Floor" }, boxLog.Events);
        Assert.Equal(new[] { "collision enter Box" }, floorLog.Events);
        // In the box's own event the normal points up, from the floor towards the box.
        Assert.Equal(1f, boxLog.Collisions[0].Normal.Y, 3);
        Assert.Same(floor, boxLog.Collisions[0].Collider);
        Assert.Same(box, floorLog.Collisions[0].Rigidbody);

        var rest = box.Transform.Position;
        t.Run(3f);
        Assert.True(Vector3.Distance(rest, box.Transform.Position) < 1e-3f);
        // Three more seconds of rest must add no event, so the contact is kept from step to step
        // and not reported anew.
        Assert.Single(boxLog.Events);
        Assert.Single(floorLog.Events);
    }

    [Fact]
    public void A_resting_body_turned_between_steps_is_measured_in_its_new_pose()
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        var box = t.Body("Box", new Vector3(0, 0.5f, 0));
        t.Run(0.5f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 3);

        box.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, 45)); // an edge now dips into the floor
        t.Run(0.2f);
        // Half the diagonal of a unit square is 0.7071. The centre was at 0.5, so the lower edge
        // starts about 0.207 deep and the box must be pushed up by that much.
        Assert.Equal(MathF.Sqrt(0.5f), box.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_body_above_it_and_turns_static_when_that_body_goes()
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        var cart = t.World.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        var wheel = cart.Transform.CreateChild("Wheel");
        var collider = wheel.AddComponent<BoxCollider>();
        Assert.Null(collider.AttachedRigidbody);

        // The Rigidbody is added above a collider that already exists, so that collider has to
        // find its new owner at once, before a step runs.
        var body = cart.AddComponent<Rigidbody>();
        Assert.Same(body, collider.AttachedRigidbody);
        t.Run(1.5f);
        Assert.Equal(0.5f, cart.Transform.Position.Y, 2); // the wheel's box carried the cart down to the floor

        // After this the wheel's collider has no body above it. Back at height 3 the cart must
        // stay there, as nothing is left to pull it down.
        t.World.Destroy(body);
        Assert.Null(collider.AttachedRigidbody);
        cart.Transform.Position = new Vector3(0, 3, 0);
        t.Run(0.5f);
        Assert.Equal(3f, cart.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_collider_moved_under_another_parent_belongs_to_the_body_it_now_sits_below()
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        var wall = t.StaticBox("Wall", new Vector3(5, 3, 0), Vector3.One);
        var cart = t.World.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        var body = cart.AddComponent<Rigidbody>();
        // The cart has no collider yet and falls freely for five steps, so the wall joins a body
        // already in motion.
        t.Run(0.1f);

        wall.Transform.SetParent(cart.Transform, keepWorld: true); // the cart's only solid now
        Assert.Same(body, wall.AttachedRigidbody);
        t.Run(1.5f);
        // The wall's box, not the cart's origin, meets the floor, so its centre ends at 0.5. The
        // cart's own height differs, since the wall kept its world place when it was attached.
        Assert.Equal(0.5f, wall.Transform.Position.Y, 2);

        wall.Transform.SetParent(null, keepWorld: true);
        wall.Transform.Position = new Vector3(5, 3, 0);
        t.Run(0.5f);
        Assert.Equal(3f, wall.Transform.Position.Y, 3); // static again: nothing holds it up, nothing pulls it down
    }

    [Fact]
    public void A_body_whose_velocity_is_set_every_frame_rides_a_friction_free_belt_at_that_velocity()
    {
        using var t = new PhysicsTestWorld();
        // Centre at -0.25 and height 0.5 put the belt's top at 0. With no friction, the speed
        // along the belt comes from BeltDriver alone.
        var belt = t.StaticBox("Belt", new Vector3(0, -0.25f, 0), new Vector3(40, 0.5f, 2), friction: 0f);
        var driver = belt.SceneObject.AddComponent<BeltDriver>(d => d.BeltVelocity = new Vector3(2, 0, 0));
        var box = t.Body("Box", new Vector3(-10, 1, 0), friction: 1f);

        // Frames of 1/60 are shorter than the 0.02 step, so frames and steps do not line up. The
        // first second lets the box drop 0.5 and reach the belt's speed before measuring starts.
        t.Run(1f, 1f / 60);
        Assert.Contains(box, driver.OnBelt);
        var start = box.Transform.Position;
        t.Run(2f, 1f / 60);

        var travelled = box.Transform.Position - start;
        // Two seconds at speed 2 give 4. One decimal leaves room for the step that falls just
        // inside or outside the measured time.
        Assert.Equal(4f, travelled.X, 1);
        Assert.Equal(0f, travelled.Y, 3);
        Assert.Equal(0f, travelled.Z, 3);
        Assert.Equal(new Vector3(2, 0, 0), box.Velocity);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void Friction_stops_a_body_sliding_on_a_surface_after_the_expected_distance(float friction)
    {
        using var t = new PhysicsTestWorld();
        t.Floor(friction: friction);
        var box = t.Body("Box", new Vector3(0, 0.5f, 0), friction: 1f);
        // Settles the box on the floor first, so friction acts from the moment the speed is set.
        t.Run(0.2f);
        box.Velocity = new Vector3(3, 0, 0);

        t.Run(3f);

        // Stopping distance is v² / (2 · friction · g): 9 / 5.886 = 1.53 for 0.3 and 9 / 11.772 =
        // 0.76 for 0.6. The box's own friction is 1, so the floor's value decides. The range of 10
        // percent allows for discrete steps.
        var expected = 3f * 3f / (2f * friction * 9.81f);
        Assert.InRange(box.Transform.Position.X, expected * 0.9f, expected * 1.1f);
        Assert.True(box.Velocity.Length() < 1e-3f, $"velocity {box.Velocity}");
    }

    [Fact]
    public void Without_friction_a_sliding_body_keeps_its_speed()
    {
        using var t = new PhysicsTestWorld();
        t.Floor(friction: 0f);
        var box = t.Body("Box", new Vector3(0, 0.5f, 0));
        t.Run(0.2f);
        box.Velocity = new Vector3(3, 0, 0);

        t.Run(1f);

        Assert.Equal(3f, box.Velocity.X, 4);
        // One second at speed 3 from x 0. The floor ends at x 20, so the box does not reach its
        // edge.
        Assert.Equal(3f, box.Transform.Position.X, 1);
    }

    [Fact]
    public void A_body_crosses_the_seam_between_two_flush_belts_without_snagging()
    {
        // The belts cover x -10 to 0 and 0 to 10 with their tops level at 0, so the seam is at x
        // 0.
        using var t = new PhysicsTestWorld();
        var first = t.StaticBox("First", new Vector3(-5, -0.25f, 0), new Vector3(10, 0.5f, 2), friction: 0f);
        var second = t.StaticBox("Second", new Vector3(5, -0.25f, 0), new Vector3(10, 0.5f, 2), friction: 0f);
        first.SceneObject.AddComponent<BeltDriver>(d => d.BeltVelocity = new Vector3(0.5f, 0, 0));
        second.SceneObject.AddComponent<BeltDriver>(d => d.BeltVelocity = new Vector3(0.5f, 0, 0));
        var box = t.Body("Box", new Vector3(-1.5f, 0.5f, 0));

        t.Run(4f, 1f / 60);

        // Four seconds at 0.5 carry the box 2 along, from -1.5 to 0.5, where its trailing face has
        // just reached the seam. While it lies across both belts, both drivers set the same
        // velocity. An unchanged height shows that it did not catch on the edge.
        Assert.Equal(0.5f, box.Transform.Position.X, 1);
        Assert.Equal(0.5f, box.Transform.Position.Y, 3);
    }

    [Fact]
    public void Drag_slows_a_body_without_gravity()
    {
        using var t = new PhysicsTestWorld();
        var body = t.Body("Drifter", Vector3.Zero);
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(0, 0, 4);

        t.Run(1f);

        // Drag of 1 for one second leaves about 4 / e = 1.47. The range admits the small
        // differences between ways of applying drag per step.
        Assert.InRange(body.Velocity.Z, 1.3f, 1.6f);
        Assert.Equal(0f, body.Transform.Position.Y);
    }

    [Fact]
    public void A_body_falling_on_another_body_ends_up_stacked_on_it()
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        var lower = t.Body("Lower", new Vector3(0, 0.5f, 0));
        var upper = t.Body("Upper", new Vector3(0.2f, 3f, 0));

        t.Run(3f);

        Assert.Equal(0.5f, lower.Transform.Position.Y, 2);
        // The lower box's top is at 1, so the upper centre rests at 1.5. Its offset of 0.2 along x
        // must survive the landing.
        Assert.Equal(1.5f, upper.Transform.Position.Y, 2);
        Assert.Equal(0.2f, upper.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    public void A_box_rests_on_a_platform_turned_about_the_vertical_axis(float yaw)
    {
        using var t = new PhysicsTestWorld();
        t.StaticBox("Platform", new Vector3(0, 1, 0), new Vector3(4, 1, 1), yawDegrees: yaw);
        t.Floor();
        var box = t.Body("Box", new Vector3(0, 4, 0), size: new Vector3(0.5f, 0.5f, 0.5f));

        t.Run(2f);

        // The platform's top is at 1.5 and half of the small box is 0.25. Falling through would
        // leave the box on the floor at 0.25.
        Assert.Equal(1.75f, box.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData("leaves")]
    [InlineData("leaves and comes back")]
    [InlineData("another comes")]
    public void A_body_carried_by_a_platform_rides_on_as_other_bodies_come_and_go(string change)
    {
        // The bystander comes first and the platform last, so a bystander that leaves hands its slot to the platform.
        Vector3 Ride(bool changed)
        {
            using var t = new PhysicsTestWorld();
            t.StaticBox("Far floor", new Vector3(50, -0.5f, 0), new Vector3(4, 1, 4));
            var bystander = t.Body("Bystander", new Vector3(50, 0.5f, 0));
            // Half of the platform, 0.5, plus half of the rider, 0.25, plus a gap of 0.01, so the
            // rider drops onto the platform in the first steps.
            var rider = t.Body("Rider", new Vector3(0, 0.76f, 0), new Vector3(0.5f));
            var platform = t.Body("Platform", new Vector3(0, 0, 0), new Vector3(3, 1, 3), kinematic: true);
            for (var i = 1; i <= 100; i++)
            {
                if (changed && i == 25)
                {
                    if (change == "another comes") t.Body("Newcomer", new Vector3(51, 0.5f, 0));
                    else bystander.SceneObject.SetActive(false);
                    if (change == "leaves and comes back") bystander.SceneObject.SetActive(true);
                }
                // Moves 0.02 per step, or 1 unit a second, and ends at x 2. The rider is carried
                // only by its contact with the platform.
                platform.MovePosition(new Vector3(i * 0.02f, 0, 0));
                t.World.Step(PhysicsTestWorld.StepFrame);
            }
            return rider.Transform.Position;
        }

        var undisturbed = Ride(changed: false);
        Assert.True(undisturbed.X > 1.5f, $"rider at {undisturbed}");
        // Compared exactly: even the last bit of the rider's place must not depend on bodies 50
        // units away. The check above makes sure that the rider was carried at all.
        Assert.Equal(undisturbed, Ride(changed: true));
    }

    [Fact]
    public void A_kinematic_body_stays_where_code_puts_it_and_pushes_dynamic_bodies_aside()
    {
        using var t = new PhysicsTestWorld();
        t.Floor(friction: 0f);
        var pusher = t.Body("Pusher", new Vector3(-2, 0.5f, 0), kinematic: true);
        pusher.Velocity = new Vector3(0, 5, 0); // ignored: kinematic bodies follow code only
        var box = t.Body("Box", new Vector3(0, 0.5f, 0));
        var pusherLog = PhysicsTestWorld.Record(pusher);

        for (var i = 1; i <= 50; i++)
        {
            // The pusher goes from x -2 to 0 at 0.04 per step. Its leading face meets the box when
            // its centre is at -1, at step 25.
            pusher.MovePosition(new Vector3(-2 + i * 0.04f, 0.5f, 0));
            t.World.Step(PhysicsTestWorld.StepFrame);
        }

        Assert.Equal(new Vector3(0, 0.5f, 0), pusher.Transform.Position);
        // With the pusher at 0, faces that only touch put the box's centre at 1; the small margin
        // allows for rounding or slight overlap.
        Assert.True(box.Transform.Position.X >= 0.999f, $"pushed box at {box.Transform.Position}");
        Assert.Equal(new[] { "collision enter Box" }, pusherLog.Events); // never against the static floor
    }

    /// <summary>
    /// A falling body whose collider sits on a part below it: the part moved on its own between two steps (after the
    /// step had moved the body) takes the collider with it, into the zone it now overlaps.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_on_a_part_of_a_moving_body_follows_the_part_moved_alone(bool moveTwice)
    {
        using var t = new PhysicsTestWorld();
        t.StaticBox("Zone", new Vector3(5, 5, 0), Vector3.One, trigger: true);
        var go = t.World.CreateObject("Body");
        go.Transform.Position = new Vector3(0, 10, 0);
        var body = go.AddComponent<Rigidbody>();
        var part = t.World.CreateObject("Part");
        part.Transform.SetParent(go.Transform, keepWorld: false);
        var collider = part.AddComponent<BoxCollider>();
        // The recorder sits on the body's object while the collider sits on a child, so the event
        // has to reach the body's object.
        var log = PhysicsTestWorld.Record(body);
        t.Run(0.1f);

        // The first of two moves before a step must not use up the notice of the change: the
        // second place, x 5, is the one that counts.
        if (moveTwice) part.Transform.LocalPosition = new Vector3(2, 0, 0);
        part.Transform.LocalPosition = new Vector3(5, 0, 0);
        // Stops at the first event, with 100 steps as the limit. The zone's top is at 5.5 and the
        // box starts with its bottom at 9.5, so it needs a fall of 4, about 0.9 seconds.
        for (var i = 0; i < 100 && log.Events.Count == 0; i++) t.World.Step(PhysicsTestWorld.StepFrame);

        Assert.Equal(["trigger enter Zone"], log.Events);
        // The part is 5 to the side of the body and the box's half width is 0.5, which puts its
        // lower x bound at 4.5 from the body.
        Assert.Equal(body.Transform.Position.X + 4.5f, collider.Bounds.Min.X, 3);
    }
}

/// <summary>Sets the velocity of every body touching it once per frame, as a conveyor does.</summary>
internal sealed class BeltDriver : Component, ICollisionListener
{
    public Vector3 BeltVelocity { get; set; }
    /// <summary>
    /// Filled by the collision events of the object this component is on, so the driver must sit on
    /// the belt's own object.
    /// </summary>
    public List<Rigidbody> OnBelt { get; } = new();

    public void OnCollisionEnter(Collision collision)
    {
        // Colliders without a body are ignored. The check for duplicates keeps one entry per body,
        // so a single Remove on exit takes it off.
        if (collision.Rigidbody is { } body && !OnBelt.Contains(body)) OnBelt.Add(body);
    }

    public void OnCollisionExit(Collision collision)
    {
        if (collision.Rigidbody is { } body) OnBelt.Remove(body);
    }

    protected override void Update()
    {
        // Replaces the whole velocity, including any vertical part, and not just the part along
        // the belt. The list must not change while it is being walked.
        foreach (var body in OnBelt) body.Velocity = BeltVelocity;
    }
}
