/*
 * Puts a kinematic box to rest among a floor, a trigger zone and a solid post, changes one thing
 * about it, and checks the first contact event it then hears. Each theory case picks the start,
 * the change and the expected event by name. The first run must pass in silence, so whatever is
 * logged afterwards comes from the change.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Physics;

/// <summary>
/// A kinematic body that keeps still is left alone by the step, with its colliders, until something moves or
/// changes it: whatever the change, the next steps see the body as it is now.
/// </summary>
public class SettledBodyTests
{
    [Theory]
    [InlineData("position", "trigger enter Zone")]
    [InlineData("parent moved", "trigger enter Zone")]
    [InlineData("move position", "trigger enter Zone")]
    [InlineData("child collider moved", "trigger enter Zone")]
    [InlineData("collider grown", "trigger enter Zone")]
    [InlineData("made dynamic", "collision enter Floor")]
    [InlineData("detects collisions again", "trigger enter Zone")]
    [InlineData("made a trigger", "trigger enter Post")]
    [InlineData("slot taken over", "collision enter Faller")]
    public void A_kinematic_body_left_still_for_a_while_is_met_as_it_is_after_it_changes(string change, string heard)
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        var zoneAt = new Vector3(5, 2, 0);
        t.StaticBox("Zone", zoneAt, Vector3.One, trigger: true);
        t.StaticBox("Post", new Vector3(-5, 2, 0), Vector3.One);
        var other = t.Body("Other", new Vector3(20, 2, 0), kinematic: true);
        var holder = t.World.CreateObject("Holder");
        // Two cases start already overlapping what they will hear later: inside the zone with
        // detection switched off, or inside the post while still solid, since a kinematic and a
        // static solid do not meet. The rest start clear of both.
        var start = change switch
        {
            "detects collisions again" => zoneAt,
            "made a trigger" => new Vector3(-5, 2, 0),
            _ => new Vector3(0, 2, 0),
        };
        Rigidbody body;
        BoxCollider collider;
        if (change == "child collider moved")
        {
            var go = t.World.CreateObject("Body");
            go.Transform.Position = start;
            body = go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            var part = t.World.CreateObject("Part");
            part.Transform.SetParent(go.Transform, keepWorld: false);
            collider = part.AddComponent<BoxCollider>();
        }
        else
        {
            body = t.Body("Body", start, kinematic: true);
            collider = body.GetComponent<BoxCollider>()!;
        }
        body.Transform.SetParent(holder.Transform);
        if (change == "detects collisions again") body.DetectCollisions = false;
        var log = PhysicsTestWorld.Record(body);
        // Lets the body settle first; without this run the change would reach a body that has only
        // just arrived, and the case would prove nothing about a resting one.
        t.Run(0.2f);
        Assert.Empty(log.Events);

        switch (change)
        {
            case "position":
                body.Transform.Position = zoneAt;
                break;
            case "parent moved":
                holder.Transform.Position = zoneAt - start;
                break;
            case "move position":
                body.MovePosition(zoneAt);
                break;
            case "child collider moved":
                collider.Transform.LocalPosition = zoneAt - start;
                break;
            case "collider grown":
                // Eleven wide around x = 0, the box spans -5.5 to 5.5 and so reaches the zone at x
                // = 5. It reaches the post at x = -5 too, but that pair of solids raises no event.
                collider.Size = new Vector3(11, 1, 1);
                break;
            case "made dynamic":
                body.IsKinematic = false;
                break;
            case "detects collisions again":
                body.DetectCollisions = true;
                break;
            case "made a trigger":
                collider.IsTrigger = true;
                break;
            case "slot taken over":
                // The body takes the slot of the one that leaves; a body that comes after takes the body's old one.
                other.SceneObject.SetActive(false);
                t.World.Step(PhysicsTestWorld.StepFrame);
                t.Body("Faller", start + new Vector3(0, 1.5f, 0));
                break;
        }
        t.Run(1.5f);

        // If nothing was heard, FirstOrDefault gives null and the comparison fails.
        Assert.Equal(heard, log.Events.FirstOrDefault());
    }
}
