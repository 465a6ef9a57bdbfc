using System.Collections.Concurrent;
using System.Reflection;

namespace Cubeworks.Engine;

/// <summary>
/// Runs the lifecycle steps of every component in the world in the engine's order and keeps the
/// per-frame lists (update, late update, physics step) without allocating in steady state.
/// </summary>
internal sealed class ComponentLifecycle
{
    private static readonly ConcurrentDictionary<Type, FrameSteps> Overrides = new();

    private readonly World world;
    private readonly SlotList updates = new(SlotKind.Update);
    private readonly SlotList lateUpdates = new(SlotKind.LateUpdate);
    private readonly SlotList fixedUpdates = new(SlotKind.FixedUpdate);
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBatch = new();

    public ComponentLifecycle(World world) => this.world = world;

    public int UpdateCount => updates.Count;

    public void OnComponentAdded(Component component)
    {
        if (!component.GameObject.ActiveInHierarchy) return;
        Awaken(component);
        RefreshEnabled(component);
    }

    public void Awaken(Component component)
    {
        if (component.IsAwake || component.IsDestroyed) return;
        component.IsAwake = true;
        world.Guard(component, static c => c.RunAwake());
    }

    public void RefreshEnabled(Component component)
    {
        var go = component.GameObject;
        var shouldRun = component.Enabled && component.IsAwake && !component.IsDestroyed && go.ActiveInHierarchy;
        if (shouldRun == component.IsRunning) return;
        component.IsRunning = shouldRun;
        var steps = StepsOf(component);
        if (shouldRun)
        {
            if ((steps & FrameSteps.Update) != 0) updates.Add(component, ref component.UpdateSlot);
            if ((steps & FrameSteps.LateUpdate) != 0) lateUpdates.Add(component, ref component.LateUpdateSlot);
            if ((steps & FrameSteps.FixedUpdate) != 0) fixedUpdates.Add(component, ref component.FixedUpdateSlot);
            if (!component.IsStarted && !component.StartQueued)
            {
                component.StartQueued = true;
                pendingStarts.Add(component);
            }
            world.Guard(component, static c => c.RunOnEnable());
        }
        else
        {
            updates.Remove(ref component.UpdateSlot);
            lateUpdates.Remove(ref component.LateUpdateSlot);
            fixedUpdates.Remove(ref component.FixedUpdateSlot);
            world.Coroutines.StopAll(component);
            world.Guard(component, static c => c.RunOnDisable());
        }
    }

    /// <summary>Runs the start step of every component that became active since the last call.</summary>
    public void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
            {
                c.StartQueued = false;
                if (!c.IsRunning || c.IsStarted) continue;
                c.IsStarted = true;
                world.Guard(c, static x => x.RunStart());
            }
            startBatch.Clear();
        }
    }

    public void RunUpdates() => Run(updates, static c => c.RunUpdate(), "Update");
    public void RunLateUpdates() => Run(lateUpdates, static c => c.RunLateUpdate(), "LateUpdate");
    public void RunFixedUpdates() => Run(fixedUpdates, static c => c.RunFixedUpdate(), "FixedUpdate");

    private void Run(SlotList list, Action<Component> step, string stepName)
    {
        var profiler = world.Profiler is { TrackComponents: true } p ? p : null;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.IsRunning || !c.IsStarted) continue;
            if (profiler is null)
            {
                world.Guard(c, step);
                continue;
            }
            var startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            world.Guard(c, step);
            profiler.AddComponentStep(c, stepName, startTicks, startBytes);
        }
        list.Compact();
    }

    public void Destroy(Component component)
    {
        if (component.IsRunning)
        {
            component.IsRunning = false;
            updates.Remove(ref component.UpdateSlot);
            lateUpdates.Remove(ref component.LateUpdateSlot);
            fixedUpdates.Remove(ref component.FixedUpdateSlot);
            world.Coroutines.StopAll(component);
            world.Guard(component, static c => c.RunOnDisable());
        }
        component.IsDestroyed = true;
        if (component.IsAwake) world.Guard(component, static c => c.RunOnDestroy());
    }

    /// <summary>The per-frame steps the component's type overrides, looked up once per type and kept on the component.</summary>
    private static FrameSteps StepsOf(Component component)
    {
        var steps = component.Steps;
        if (steps != FrameSteps.Unknown) return steps;
        return component.Steps = Overrides.GetOrAdd(component.GetType(), FindOverrides);
    }

    private static FrameSteps FindOverrides(Type type)
    {
        static bool Overridden(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
        var steps = FrameSteps.Known;
        if (Overridden(type, "Update")) steps |= FrameSteps.Update;
        if (Overridden(type, "LateUpdate")) steps |= FrameSteps.LateUpdate;
        if (Overridden(type, "FixedUpdate")) steps |= FrameSteps.FixedUpdate;
        return steps;
    }

    /// <summary>A list whose entries know their own index, so removal is O(1) and iteration tolerates changes.</summary>
    private enum SlotKind { Update, LateUpdate, FixedUpdate }

    private sealed class SlotList(SlotKind kind)
    {
        private readonly List<Component?> items = new();
        private int holes;

        public int Count => items.Count;
        public Component? this[int index] => items[index];

        public void Add(Component c, ref int slot)
        {
            if (slot >= 0) return;
            slot = items.Count;
            items.Add(c);
        }

        public void Remove(ref int slot)
        {
            if (slot < 0) return;
            items[slot] = null;
            slot = -1;
            holes++;
        }

        public void Compact()
        {
            if (holes == 0) return;
            var write = 0;
            for (var read = 0; read < items.Count; read++)
            {
                var c = items[read];
                if (c is null) continue;
                items[write] = c;
                switch (kind)
                {
                    case SlotKind.Update: c.UpdateSlot = write; break;
                    case SlotKind.LateUpdate: c.LateUpdateSlot = write; break;
                    default: c.FixedUpdateSlot = write; break;
                }
                write++;
            }
            items.RemoveRange(write, items.Count - write);
            holes = 0;
        }
    }
}
