/// <summary>
/// Which belts of one world carry which body. A body that goes back to its pool leaves the belts that carry it,
/// and only those: a despawn costs the one or two belts under the body, not a look through every belt's list.
/// Only belts that are set up (<see cref="Conveyor.Init"/>, a path belt's start) take part.
/// </summary>
public sealed class BeltRiders : IWorldSystem
{
    private readonly Dictionary<Rigidbody, List<IBelt>> beltsOf = new();
    private readonly Stack<List<IBelt>> spareLists = new();

    /// <summary>Bodies on at least one belt.</summary>
    public int Count => beltsOf.Count;

    /// <summary>The world's index, made on first use.</summary>
    public static BeltRiders For(World world) => world.GetSystem<BeltRiders>() ?? world.AddSystem(new BeltRiders());

    /// <summary>Every belt that carries <paramref name="body"/> lets it go; the body has gone back to its pool.</summary>
    public void Despawned(Rigidbody body)
    {
        if (!beltsOf.Remove(body, out var belts)) return;
        foreach (var belt in belts)
            if (!belt.IsDestroyed) belt.LetGo(body);
        belts.Clear();
        spareLists.Push(belts);
    }

    internal void Board(Rigidbody body, IBelt belt)
    {
        if (!beltsOf.TryGetValue(body, out var belts))
        {
            belts = spareLists.Count > 0 ? spareLists.Pop() : new List<IBelt>(2);
            beltsOf.Add(body, belts);
        }
        belts.Add(belt);
    }

    internal void Leave(Rigidbody body, IBelt belt)
    {
        if (!beltsOf.TryGetValue(body, out var belts) || !belts.Remove(belt) || belts.Count > 0) return;
        beltsOf.Remove(body);
        spareLists.Push(belts);
    }
}

/// <summary>A belt as <see cref="BeltRiders"/> sees it.</summary>
internal interface IBelt
{
    bool IsDestroyed { get; }

    /// <summary>Drops <paramref name="body"/> from the belt's list; the index has already forgotten the pair.</summary>
    void LetGo(Rigidbody body);
}
