using System.Numerics;

/// <summary>
/// The ground at a truck stop. A cube that falls there while no truck takes it (the stop is empty between two
/// trucks, or its truck is full or already sold) stops on the ground in a small pile and waits; the next truck
/// that comes to the stop takes the waiting cubes first. So no cube a press makes is lost to the road. A waiting
/// cube is out of physics (it costs a physics step nothing); the trucks controller hears of every change of the
/// pile, so that the slot group waits while the pile holds a truckload and no truck takes cubes.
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

    /// <summary>Told whenever cubes join or leave the pile.</summary>
    public TrucksController? Owner { get; set; }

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
        cube.SetParked(true);
        cube.Transform.SetParent(Transform, keepWorld: true);
        PlaceAt(cube, waiting.Count);
        waiting.Add(cube);
        Owner?.OnStopPileChanged(this);
    }

    /// <summary>Hands the waiting cubes, oldest first, to a truck that has come to the stop, while it takes them.</summary>
    public void HandTo(Truck truck)
    {
        var before = waiting.Count;
        DropGone();
        var given = 0;
        while (given < waiting.Count && Give(waiting[given], truck)) given++;
        waiting.RemoveRange(0, given);
        if (given > 0)
            for (var i = 0; i < waiting.Count; i++) PlaceAt(waiting[i], i); // the rest close up
        if (waiting.Count != before) Owner?.OnStopPileChanged(this);
    }

    /// <summary>The place of the <paramref name="index"/>-th waiting cube: rows of <see cref="PileColumns"/> along x, one above the other.</summary>
    public Vector3 PlaceOf(int index)
    {
        var centre = (Stop ?? Transform).Position;
        return centre + new Vector3((index % PileColumns - (PileColumns - 1) / 2f) * PileSpacing, PileHeight + index / PileColumns * PileSpacing, 0f);
    }

    private void PlaceAt(CompressedObject cube, int index)
    {
        cube.Transform.KillTweens();
        cube.Transform.TweenPosition(PlaceOf(index), 0.2f).SetRecyclable();
    }

    /// <summary>A waiting cube onto a truck, back in physics as the truck's other cubes are.</summary>
    private static bool Give(CompressedObject cube, Truck truck)
    {
        if (!truck.TryLoad(cube)) return false;
        cube.SetParked(false);
        return true;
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
