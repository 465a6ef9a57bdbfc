namespace Cubeworks.Engine;

/// <summary>Two colliders whose bounds come close enough to be tested in detail.</summary>
internal readonly record struct ColliderPair(Collider A, Collider B);

/// <summary>
/// Broad phase: keeps the colliders sorted by the low x of their bounds (an insertion sort, nearly free while
/// things move little between steps) and sweeps along x to find the pairs whose bounds overlap.
/// </summary>
internal sealed class SweepAndPrune
{
    private readonly List<Collider> order = new();

    public void Add(Collider collider) => order.Add(collider);

    public void Remove(Collider collider) => order.Remove(collider);

    /// <summary>Fills <paramref name="pairs"/> with the pairs that may interact and whose bounds lie within <paramref name="margin"/>.</summary>
    public void FindPairs(float margin, List<ColliderPair> pairs)
    {
        pairs.Clear();
        SortByLowX();
        var count = order.Count;
        for (var i = 0; i < count; i++)
        {
            var a = order[i];
            if (!a.Simulated) continue;
            var reach = a.WorldBounds.Max.X + margin;
            for (var j = i + 1; j < count; j++)
            {
                var b = order[j];
                if (b.WorldBounds.Min.X > reach) break;
                if (!b.Simulated || !CanInteract(a, b)) continue;
                if (!a.WorldBounds.Overlaps(b.WorldBounds, margin)) continue;
                pairs.Add(a.Id < b.Id ? new ColliderPair(a, b) : new ColliderPair(b, a));
            }
        }
    }

    /// <summary>
    /// Two colliders of one body never interact. Without a trigger between them, two colliders interact only when
    /// one of them moves freely: static and kinematic solids hold nothing against each other.
    /// </summary>
    private static bool CanInteract(Collider a, Collider b)
    {
        if (a.Body is not null && a.Body == b.Body) return false;
        if (a.IsTrigger || b.IsTrigger) return a.Body is not null || b.Body is not null;
        return a.Body is { IsDynamic: true } || b.Body is { IsDynamic: true };
    }

    private void SortByLowX()
    {
        for (var i = 1; i < order.Count; i++)
        {
            var item = order[i];
            var key = item.WorldBounds.Min.X;
            var j = i - 1;
            while (j >= 0 && order[j].WorldBounds.Min.X > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
    }
}
