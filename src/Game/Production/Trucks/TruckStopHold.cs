using System.Numerics;

/// <summary>
/// The ground at a truck stop. A cube that falls there while no truck takes it (the stop is empty between two
/// trucks, or its truck is full or already sold) stops on the ground in a small pile and waits; the next truck
/// that comes to the stop takes the waiting cubes first. So no cube a press makes is lost to the road.
/// Needs a trigger collider on its object, under the trucks' beds.
/// </summary>
public sealed class TruckStopHold : Component, ITriggerListener
{
    public const float PileSpacing = 0.7f;
    public const int PileColumns = 6;

    private readonly List<CompressedObject> waiting = new();

    /// <summary>The stop node this ground belongs to (its slot group's truck point).</summary>
    public Transform? Stop { get; set; }

    /// <summary>Layer the free cubes fly on; only those are held.</summary>
    public int CubeLayer { get; set; } = ProductionLayers.Cubes;

    /// <summary>Height of the first layer of the pile's cube centres above the stop.</summary>
    public float PileHeight { get; set; } = 0.35f;

    /// <summary>The cubes waiting for a truck, oldest first.</summary>
    public IReadOnlyList<CompressedObject> Waiting => waiting;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != CubeLayer) return;
        var cube = other.GetComponentInParent<CompressedObject>();
        if (cube is null || !World.Pool.IsSpawned(cube.SceneObject) || cube.GetRigidbody is { IsKinematic: true } || waiting.Contains(cube)) return;
        Hold(cube);
    }

    /// <summary>Keeps a cube on the ground of the stop until a truck takes it.</summary>
    public void Hold(CompressedObject cube)
    {
        DropGone();
        GameEvents.DespawnCompressedObject(cube); // no longer its press's: a stopped press leaves it here
        if (cube.GetRigidbody is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
        cube.Transform.SetParent(Transform, keepWorld: true);
        var i = waiting.Count;
        var centre = (Stop ?? Transform).Position;
        var at = centre + new Vector3((i % PileColumns - (PileColumns - 1) / 2f) * PileSpacing, PileHeight + i / PileColumns * PileSpacing, 0f);
        cube.Transform.KillTweens();
        cube.Transform.TweenPosition(at, 0.2f).SetRecyclable();
        waiting.Add(cube);
    }

    /// <summary>Hands the waiting cubes, oldest first, to a truck that has come to the stop, while it takes them.</summary>
    public void HandTo(Truck truck)
    {
        DropGone();
        var given = 0;
        while (given < waiting.Count && truck.TryLoad(waiting[given])) given++;
        waiting.RemoveRange(0, given);
    }

    /// <summary>Money of the waiting cubes, as a truck would count them.</summary>
    public int WaitingMoney()
    {
        var money = 0;
        foreach (var cube in waiting)
            if (World.Pool.IsSpawned(cube.SceneObject)) money = CoinMath.Add(money, CoinMath.FromFloat(cube.Cost));
        return money;
    }

    private void DropGone()
    {
        for (var i = waiting.Count - 1; i >= 0; i--)
            if (waiting[i].IsDestroyed || !World.Pool.IsSpawned(waiting[i].SceneObject) || waiting[i].Transform.Parent != Transform) waiting.RemoveAt(i);
    }
}
