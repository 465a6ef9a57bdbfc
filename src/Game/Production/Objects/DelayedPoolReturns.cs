/// <summary>
/// The production objects of one world waiting for a delayed return to their pool, checked once a frame after the
/// late updates, so an object on the line costs nothing per frame unless it waits. Returns fall due in the order
/// they were asked for.
/// </summary>
public sealed class DelayedPoolReturns : ILateUpdateSystem
{
    private readonly List<InteractiveObject> waiting = new();

    public int Count => waiting.Count;

    /// <summary>The world's list, made on first use.</summary>
    public static DelayedPoolReturns For(World world) =>
        world.GetSystem<DelayedPoolReturns>() ?? world.AddSystem(new DelayedPoolReturns());

    internal void Add(InteractiveObject item)
    {
        if (item.WaitsInReturnList) return;
        item.WaitsInReturnList = true;
        waiting.Add(item);
    }

    void ILateUpdateSystem.LateStep()
    {
        if (waiting.Count == 0) return;
        var kept = 0;
        // Returning an object can ask for further delayed returns: those are looked at next frame.
        var count = waiting.Count;
        for (var i = 0; i < count; i++)
        {
            var item = waiting[i];
            item.WaitsInReturnList = false; // a return that asks again while it runs gets an entry of its own
            if (!item.IsReturnPending || item.ReturnIfDue()) continue;
            item.WaitsInReturnList = true;
            waiting[kept++] = item;
        }
        waiting.RemoveRange(kept, count - kept);
    }
}
