/*
 * Checks which enter and exit events the physics delivers, to whom and in what order, as colliders
 * meet, part, change or are switched off. Each test builds its own PhysicsTestWorld, attaches
 * recorders, advances time with Run or Step, and compares the recorded strings in order or by
 * count. A string names the other side, so one meeting reads "trigger enter Box" in the zone's log
 * and "trigger enter Zone" in the box's. A recorder has to be attached before the step whose
 * events it should hold. Two small listeners at the end throw or deactivate objects while events
 * are being delivered.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Physics;

public class ContactAndTriggerTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_enters_and_leaves_it_on_both_sides_and_still_lands()
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        var zone = t.StaticBox("Zone", new Vector3(0, 2, 0), new Vector3(3, 1, 3), trigger: true);
        var box = t.Body("Box", new Vector3(0, 5, 0));
        var zoneLog = PhysicsTestWorld.Record(zone);
        var boxLog = PhysicsTestWorld.Record(box);

        t.Run(3f);

        Assert.Equal(new[] { "trigger enter Box", "trigger exit Box" }, zoneLog.Events);
        // The zone's underside is at y 1.5 and the box is 1 high, so its top leaves the zone while
        // its bottom is still 0.5 above the floor; the exit therefore comes before the floor
        // contact.
        Assert.Equal(new[] { "trigger enter Zone", "trigger exit Zone", "collision enter Floor" }, boxLog.Events);
        Assert.Equal(0.5f, box.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(false, 0f, true)]
    [InlineData(false, 1.95f, true)]
    [InlineData(false, 2.2f, false)]
    public void A_small_box_in_a_turned_trigger_is_found_whichever_came_first(bool zoneFirst, float alongZone, bool inside)
    {
        using var t = new PhysicsTestWorld();
        BoxCollider? zone = null;
        if (zoneFirst) zone = t.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true, yawDegrees: 30f);
        var chip = t.Body("Chip", new Vector3(0, -10, 0), new Vector3(0.2f), kinematic: true);
        // Creates the zone only if it was not made before the chip, so zoneFirst changes nothing
        // but the order of creation.
        zone ??= t.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true, yawDegrees: 30f);
        // Half the zone's width is 2: 1.95 along its x still overlaps the rim, 2.2 lies clear of it.
        chip.Transform.Position = zone.Transform.TransformPoint(new Vector3(alongZone, 0, 0));
        var zoneLog = PhysicsTestWorld.Record(zone);

        t.Run(0.1f);

        // At 2.2 the chip still lies within the zone's axis-aligned bounds, which reach 2 × (cos
        // 30° + sin 30°), about 2.73, from the centre. The expected silence therefore depends on
        // testing the turned box itself and not just its bounds.
        Assert.Equal(inside ? new[] { "trigger enter Chip" } : Array.Empty<string>(), zoneLog.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_moving_kinematic_trigger_enters_resting_bodies_and_static_colliders(bool byMovePosition)
    {
        using var t = new PhysicsTestWorld();
        // With the floor's top at -1 the scanner, whose underside is at -0.5, passes clear of it,
        // while the box resting there reaches up to y 0, into the scanner's way.
        t.Floor(top: -1f);
        var crate = t.StaticBox("Crate", new Vector3(3, 0, 0), Vector3.One);
        var box = t.Body("Box", new Vector3(6, -0.5f, 0));
        var scanner = t.Body("Scanner", new Vector3(0, 0, 0), kinematic: true, trigger: true);
        var scannerLog = PhysicsTestWorld.Record(scanner);
        var crateLog = PhysicsTestWorld.Record(crate);
        var boxLog = PhysicsTestWorld.Record(box);
        t.Run(0.5f);
        Assert.Empty(scannerLog.Events);

        // The scanner goes from x 0.1 to 10 in steps of 0.1. It overlaps the crate between about 2
        // and 4 and the box between about 5 and 7, so it leaves the first before it enters the
        // second.
        for (var i = 1; i <= 100; i++)
        {
            var target = new Vector3(i * 0.1f, 0, 0);
            if (byMovePosition) scanner.MovePosition(target);
            else scanner.Transform.Position = target;
            t.World.Step(PhysicsTestWorld.StepFrame);
        }

        Assert.Equal(new[] { "trigger enter Crate", "trigger exit Crate", "trigger enter Box", "trigger exit Box" }, scannerLog.Events);
        Assert.Equal(new[] { "trigger enter Scanner", "trigger exit Scanner" }, crateLog.Events);
        Assert.Equal(new[] { "collision enter Floor", "trigger enter Scanner", "trigger exit Scanner" }, boxLog.Events);
        Assert.Equal(6f, box.Transform.Position.X, 3); // triggers push nothing
    }

    [Theory]
    [InlineData("position")]
    [InlineData("local position")]
    [InlineData("parent")]
    [InlineData("size")]
    public void A_static_trigger_left_alone_for_a_while_is_met_where_it_is_after_it_changes(string change)
    {
        using var t = new PhysicsTestWorld();
        var holder = t.World.CreateObject("Holder");
        var zone = t.StaticBox("Zone", Vector3.Zero, Vector3.One, trigger: true);
        zone.Transform.SetParent(holder.Transform);
        var probe = t.Body("Probe", new Vector3(3, 0, 0), kinematic: true);
        var probeLog = PhysicsTestWorld.Record(probe);
        // Several steps pass with the zone unchanged, so what follows tests a collider the physics
        // has already settled, not a new one.
        t.Run(0.2f);
        Assert.Empty(probeLog.Events);

        switch (change)
        {
            case "position": zone.Transform.Position = new Vector3(2.5f, 0, 0); break;
            case "local position": zone.Transform.LocalPosition = new Vector3(2.5f, 0, 0); break;
            // Only the holder moves and the zone's local position stays as it was, so the change
            // has to reach the collider through its parent.
            case "parent": holder.Transform.Position = new Vector3(2.5f, 0, 0); break;
            // A width of 6 brings the zone's edge to x 3, past the probe's near side at 2.5,
            // without moving its centre.
            case "size": zone.Size = new Vector3(6, 1, 1); break;
        }
        // A single step, so the change has to be noticed by the very next one.
        t.World.Step(PhysicsTestWorld.StepFrame);

        Assert.Equal(new[] { "trigger enter Zone" }, probeLog.Events);
    }

    [Fact]
    public void Two_static_colliders_never_report_each_other()
    {
        using var t = new PhysicsTestWorld();
        var floor = t.Floor();
        // The zone spans y -1 to 1 and cuts through the floor's top at 0, so the silence comes
        // from neither collider having a body, not from distance.
        var zone = t.StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var floorLog = PhysicsTestWorld.Record(floor);
        var zoneLog = PhysicsTestWorld.Record(zone);

        t.Run(0.5f);

        Assert.Empty(floorLog.Events);
        Assert.Empty(zoneLog.Events);
    }

    [Theory]
    // The leaver's pairs lie among the zone's, before or after them along the sweep; each place a leaving pair frees
    // takes the last pair, which leaves the zone's pairs in an order of their own.
    [InlineData(-0.2f, "B6 B1 B2 B3 B4 B5")]
    [InlineData(0.2f, "B1 B6 B5 B4 B3 B2")]
    public void The_pairs_left_when_a_collider_leaves_end_in_the_order_its_leaving_put_them_in(float leaverOffset, string exits)
    {
        using var t = new PhysicsTestWorld();
        var zone = t.StaticBox("Zone", new Vector3(2.5f, 1, 0), new Vector3(8, 2, 2), trigger: true);
        var leaver = t.StaticBox("Leaver", new Vector3(2.5f + leaverOffset, 1, 0), new Vector3(8, 2, 2), trigger: true);
        // The bodies stand at x 0 to 5 and the zone spans -1.5 to 6.5, with the leaver shifted by
        // only 0.2, so both triggers overlap all six.
        var bodies = Enumerable.Range(1, 6).Select(i => t.Body("B" + i, new Vector3(i - 1, 1, 0), kinematic: true)).ToList();
        var zoneLog = PhysicsTestWorld.Record(zone);
        t.Run(0.1f);
        leaver.SceneObject.SetActive(false);
        t.Run(0.1f);
        // All six leave the zone in the same step, so the order of the exits can't come from when
        // each one left.
        foreach (var body in bodies) body.Transform.Position += new Vector3(0, 10, 0);
        t.Run(0.1f);

        Assert.Equal(exits.Split(' ').Select(n => "trigger exit " + n), zoneLog.Events.Where(e => e.Contains("exit")));
    }

    [Theory]
    [InlineData("box object")]
    [InlineData("zone object")]
    [InlineData("zone collider")]
    public void Leaving_a_trigger_by_deactivation_is_silent_and_coming_back_inside_enters_again(string leaving)
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        var zone = t.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var box = t.Body("Box", new Vector3(0, 0.5f, 0));
        var zoneLog = PhysicsTestWorld.Record(zone);
        var boxLog = PhysicsTestWorld.Record(box);
        t.Run(0.2f);
        Assert.Equal(1, zoneLog.Count("trigger enter Box"));

        // The default case is "zone collider": it disables the collider alone and leaves the
        // zone's object active.
        void Switch(bool on)
        {
            switch (leaving)
            {
                case "box object": box.SceneObject.SetActive(on); break;
                case "zone object": zone.SceneObject.SetActive(on); break;
                default: zone.Enabled = on; break;
            }
        }

        Switch(false);
        t.Run(0.5f);
        Switch(true);
        t.Run(0.5f);

        Assert.Equal(new[] { "trigger enter Box", "trigger enter Box" }, zoneLog.Events);
        // The box also records its contact with the floor, so its zone events are counted instead
        // of comparing the whole log.
        Assert.Equal(2, boxLog.Count("trigger enter Zone"));
        Assert.DoesNotContain(boxLog.Events, e => e.Contains("exit"));
    }

    [Fact]
    public void A_contact_ends_once_when_the_body_slides_off_and_the_next_surface_begins_its_own()
    {
        using var t = new PhysicsTestWorld();
        t.Floor(top: -3f);
        var ledge = t.StaticBox("Ledge", new Vector3(0, -0.5f, 0), new Vector3(3, 1, 3), friction: 0f);
        var box = t.Body("Box", new Vector3(0, 0.5f, 0));
        var boxLog = PhysicsTestWorld.Record(box);
        var ledgeLog = PhysicsTestWorld.Record(ledge);
        t.Run(0.2f);
        // The box must travel 2 units to clear the ledge, 1.5 to the rim plus half its own width.
        // At speed 2 on a ledge of friction 0 that takes about a second, which leaves two for the
        // fall to the lower floor.
        box.Velocity = new Vector3(2, 0, 0);

        t.Run(3f);

        Assert.Equal(new[] { "collision enter Ledge", "collision exit Ledge", "collision enter Floor" }, boxLog.Events);
        Assert.Equal(new[] { "collision enter Box", "collision exit Box" }, ledgeLog.Events);
        Assert.Equal(-2.5f, box.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_body_made_kinematic_stops_counting_against_static_solids_and_counts_again_when_dynamic()
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        var box = t.Body("Box", new Vector3(0, 0.5f, 0));
        var boxLog = PhysicsTestWorld.Record(box);
        t.Run(0.2f);

        // A kinematic body and a static solid don't form a pair, so this ends the floor contact
        // with an exit although the box has not moved; going back to dynamic begins a new one.
        box.IsKinematic = true;
        t.Run(0.2f);
        var frozenAt = box.Transform.Position;
        t.Run(0.5f);
        Assert.Equal(frozenAt, box.Transform.Position);
        box.IsKinematic = false;
        t.Run(0.2f);

        Assert.Equal(new[] { "collision enter Floor", "collision exit Floor", "collision enter Floor" }, boxLog.Events);
    }

    [Fact]
    public void Events_of_a_collider_on_a_child_also_reach_the_object_of_its_body()
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        var parent = t.World.CreateObject("Cart");
        parent.Transform.Position = new Vector3(0, 2, 0);
        var body = parent.AddComponent<Rigidbody>();
        var wheel = parent.Transform.CreateChild("Wheel");
        wheel.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var cartLog = PhysicsTestWorld.Record(body);
        // This recorder sits on the child with the collider and cartLog's on the parent with the
        // body, so the one contact has to be delivered to both objects.
        var wheelLog = wheel.AddComponent<PhysicsRecorder>();

        t.Run(2f);

        Assert.Equal(new[] { "collision enter Floor" }, cartLog.Events);
        Assert.Equal(new[] { "collision enter Floor" }, wheelLog.Events);
        Assert.Equal(0.5f, parent.Transform.Position.Y, 3);
        Assert.Same(body, wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_listener_may_deactivate_objects_while_events_are_delivered()
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        var zone = t.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 2), trigger: true);
        zone.SceneObject.AddComponent<Deactivator>();
        // Both bodies start at the same height and so reach the zone's top at y 2 in the same
        // step; one is deactivated while the other's event is still being handled or waiting.
        var first = t.Body("First", new Vector3(-1, 3, 0));
        var second = t.Body("Second", new Vector3(1, 3, 0));

        t.Run(1f);

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
        // Deactivated bodies leave the physics altogether, and their pairs with them, even when
        // that happens in the middle of delivery.
        Assert.Empty(t.Physics.Bodies);
        Assert.Equal(2, t.Physics.Colliders.Count); // the floor and the zone
        Assert.Equal(0, t.Physics.ActivePairCount);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_other_side_still_hears_the_event()
    {
        using var t = new PhysicsTestWorld(strict: false);
        var zone = t.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        // Thrower and the recorder share the zone's object, so the count in zoneLog shows that one
        // listener's exception does not keep the event from another on the same side.
        zone.SceneObject.AddComponent<Thrower>();
        var zoneLog = PhysicsTestWorld.Record(zone);
        var box = t.Body("Box", new Vector3(0, 4, 0));
        var boxLog = PhysicsTestWorld.Record(box);

        t.Run(0.8f);

        Assert.Equal(1, zoneLog.Count("trigger enter Box"));
        Assert.Equal(1, boxLog.Count("trigger enter Zone"));
        Assert.Contains(t.Log.Lines, l => l.Severity == LogSeverity.Error && l.Message.Contains("zone broke"));
    }

    private sealed class Thrower : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("zone broke");
    }

    /// <summary>
    /// Switches off whatever enters from inside the event itself, so colliders and pairs change
    /// while the step is still telling its listeners.
    /// </summary>
    private sealed class Deactivator : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => other.SceneObject.SetActive(false);
    }
}
