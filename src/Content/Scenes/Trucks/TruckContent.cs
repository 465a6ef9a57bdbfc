using System.Numerics;

namespace Cubeworks.Content.Scenes.Trucks;

/// <summary>
/// A workspace's trucks: the trucks controller with the truck template, its spawn point, and the roads the trucks
/// drive on, from the spawn point to every slot group's stop and from the stops along the building's route.
/// </summary>
public static class TruckContent
{
    public const float RoadWidth = 2.8f;
    public const float RoadHeight = 0.02f;
    private static readonly Color RoadColor = Color.FromBytes(70, 72, 80);

    /// <summary>
    /// Builds the trucks of a workspace under <paramref name="workspaceRoot"/>: a "Trucks" node with the
    /// <see cref="TrucksController"/> bound to the workspace's machine controller and building, new trucks appearing at
    /// <paramref name="spawnPoint"/> (in the workspace root's space), and the roads. Trucks arrive at a stop heading
    /// +x, so the spawn point belongs on the −x side of the stops, in line with them. The stops and the building's
    /// route must be in place. <paramref name="truckPrefab"/> replaces the shipped truck (tests).
    /// </summary>
    public static TrucksController BuildTrucksController(Transform workspaceRoot, MachineController machines, BuildingController building,
        Vector3 spawnPoint, Prefab? truckPrefab = null)
    {
        var node = workspaceRoot.CreateChild("Trucks");
        var spawn = node.Transform.CreateChild("SpawnPoint");
        spawn.Transform.Position = workspaceRoot.TransformPoint(spawnPoint);
        Roads(workspaceRoot, spawn.Transform.Position, machines, building);
        var holds = StopHolds(machines);
        return node.AddComponent<TrucksController>(c =>
        {
            c.StopHolds = holds;
            c.CubePrefab = Production.ProductPieces.Cube;
            c.MachineController = machines;
            c.BuildingController = building;
            c.TruckPrefab = truckPrefab ?? TruckModel.Prefab;
            c.SpawnPoint = spawn.Transform;
        });
    }

    /// <summary>
    /// The ground of every stop: a trigger from the road up to just under a standing truck's load trigger, the
    /// length of a bed and wider than it, so that a cube that misses a truck waits there for the next one.
    /// </summary>
    private static List<TruckStopHold> StopHolds(MachineController machines)
    {
        var holds = new List<TruckStopHold>();
        foreach (var group in machines.MachineSpawnPoints)
        {
            if (group.TruckPoint is not { } stop) continue;
            var ground = stop.CreateChild("StopGround");
            ground.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Center = new Vector3(0f, 0.2f, 0f);
                c.Size = new Vector3(TruckModel.BedLength + 0.6f, 0.9f, TruckModel.BedWidth + 1.6f);
            });
            holds.Add(ground.AddComponent<TruckStopHold>(h => h.Stop = stop));
        }
        return holds;
    }

    /// <summary>
    /// The roads, as straight strips: spawn point to each stop, each stop to the start of the building's route, and
    /// along that route. A strip that lies along a longer one is left out.
    /// </summary>
    private static void Roads(Transform workspaceRoot, Vector3 spawn, MachineController machines, BuildingController building)
    {
        var stops = machines.MachineSpawnPoints.Where(g => g.TruckPoint is not null).Select(g => g.TruckPoint!.Position).ToList();
        var route = building.TruckCamePath.Select(p => p.Position).ToList();
        var legs = new List<(Vector3 From, Vector3 To)>();
        foreach (var stop in stops) legs.Add((spawn, stop));
        if (route.Count > 0)
            foreach (var stop in stops) legs.Add((stop, route[0]));
        for (var i = 0; i + 1 < route.Count; i++) legs.Add((route[i], route[i + 1]));

        var kept = legs.Where(leg => Vector3.Distance(leg.From, leg.To) > 0.5f)
            .OrderByDescending(leg => Vector3.Distance(leg.From, leg.To)).ToList();
        for (var i = kept.Count - 1; i >= 0; i--)
            if (kept.Where((other, j) => j != i && Covers(other, kept[i])).Any()) kept.RemoveAt(i);

        var roads = workspaceRoot.CreateChild("TruckRoads").Transform;
        var joints = new List<Vector3>();
        for (var i = 0; i < kept.Count; i++)
        {
            var (from, to) = kept[i];
            Strip(roads, from, to, RoadHeight + 0.003f * i);
            foreach (var end in new[] { from, to })
                if (!joints.Any(j => Vector3.Distance(j, end) < 0.3f)) joints.Add(end);
        }
        foreach (var joint in joints)
        {
            var disc = SceneParts.Box(roads, "Joint", Vector3.Zero, new Vector3(RoadWidth, 0.04f, RoadWidth), RoadColor, MeshShape.Cylinder);
            disc.Transform.Position = Flat(joint) + new Vector3(0, RoadHeight - 0.004f, 0);
        }
    }

    /// <summary>Whether <paramref name="leg"/> lies along <paramref name="other"/> (both its ends on it).</summary>
    private static bool Covers((Vector3 From, Vector3 To) other, (Vector3 From, Vector3 To) leg) =>
        Vector3.Distance(other.From, other.To) >= Vector3.Distance(leg.From, leg.To)
        && DistanceToSegment(leg.From, other) < 0.3f && DistanceToSegment(leg.To, other) < 0.3f;

    private static float DistanceToSegment(Vector3 point, (Vector3 From, Vector3 To) segment)
    {
        var a = Flat(segment.From);
        var ab = Flat(segment.To) - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(Flat(point) - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(Flat(point), a + ab * t);
    }

    private static void Strip(Transform roads, Vector3 from, Vector3 to, float height)
    {
        var a = Flat(from);
        var b = Flat(to);
        var length = Vector3.Distance(a, b);
        var strip = SceneParts.Box(roads, "Road", Vector3.Zero, new Vector3(RoadWidth, 0.04f, length), RoadColor, texture: "road");
        strip.Transform.Position = (a + b) / 2f + new Vector3(0, height, 0);
        strip.Transform.Rotation = MathUtil.LookRotation(b - a, Vector3.UnitY);
        strip.GetComponent<MeshRenderer>()!.Material.TextureTiling = new Vector2(1f, MathF.Max(1f, length / 10f));
    }

    private static Vector3 Flat(Vector3 point) => point with { Y = 0f };
}
