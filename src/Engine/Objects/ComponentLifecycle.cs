using System.Collections.Concurrent;
using System.Reflection;

namespace Cubeworks.Engine;

/// <summary>
/// Runs the lifecycle steps of every component in the world in the engine's order and keeps the
/// per-frame lists (update, late update, physics step) without allocating in steady state.
/// </summary>
/// <remarks>
/// A component's <see cref="LifecycleState"/> moves: Created → Awake (creation step) → StartPending (running, its
/// start queued) → Running (start step), and between Running and Stopped (or StartPending and StoppedBeforeStart)
/// as it is enabled and disabled or its object activated and deactivated; from any state to Destroyed.
/// </remarks>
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

    /// <summary>How many object deactivations are walking their subtrees right now (nested ones count each).</summary>
    public int DeactivationWalks { get; set; }

    public void OnComponentAdded(Component component)
    {
        if (!component.SceneObject.ActiveInHierarchy) return;
        Awaken(component);
        RefreshEnabled(component);
    }

    public void Awaken(Component component)
    {
        if (component.State != LifecycleState.Created) return;
        component.State = LifecycleState.Awake;
        Call<AwakeStep>(component);
    }

    public void RefreshEnabled(Component component)
    {
        var go = component.SceneObject;
        var state = component.State;
        var shouldRun = component.Enabled && state is not (LifecycleState.Created or LifecycleState.Destroyed) && go.ActiveInHierarchy;
        if (shouldRun == component.IsRunning) return;
        component.State = state switch
        {
            LifecycleState.Awake => LifecycleState.StartPending,
            LifecycleState.StoppedBeforeStart => LifecycleState.StartPending,
            LifecycleState.Stopped => LifecycleState.Running,
            LifecycleState.StartPending => LifecycleState.StoppedBeforeStart,
            _ => LifecycleState.Stopped,
        };
        var steps = StepsOf(component);
        if (shouldRun)
        {
            if ((steps & FrameSteps.Update) != 0) updates.Add(component, ref component.UpdateSlot);
            if ((steps & FrameSteps.LateUpdate) != 0) lateUpdates.Add(component, ref component.LateUpdateSlot);
            if ((steps & FrameSteps.FixedUpdate) != 0) fixedUpdates.Add(component, ref component.FixedUpdateSlot);
            // A component stopped before its start came is still in the list.
            if (state == LifecycleState.Awake) pendingStarts.Add(component);
            Call<OnEnableStep>(component);
        }
        else
        {
            updates.Remove(ref component.UpdateSlot);
            lateUpdates.Remove(ref component.LateUpdateSlot);
            fixedUpdates.Remove(ref component.FixedUpdateSlot);
            world.Coroutines.StopAll(component);
            Call<OnDisableStep>(component);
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
                if (c.State == LifecycleState.StoppedBeforeStart)
                {
                    c.State = LifecycleState.Awake; // no start waits for it any more: the next enable queues one
                    continue;
                }
                if (c.State != LifecycleState.StartPending) continue;
                c.State = LifecycleState.Running;
                Call<StartStep>(c);
            }
            startBatch.Clear();
        }
    }

    public void RunUpdates() => Run<UpdateStep>(updates);
    public void RunLateUpdates() => Run<LateUpdateStep>(lateUpdates);
    public void RunFixedUpdates() => Run<FixedUpdateStep>(fixedUpdates);

    /// <summary>
    /// Runs one step of every listed component, in list order. The step is a type argument, so each list gets its own
    /// loop with a direct call and no delegate; a failing component is reported and the loop goes on.
    /// </summary>
    private void Run<TStep>(SlotList list) where TStep : struct, ILifecycleStep
    {
        if (world.Profiler is { TrackComponents: true } profiler)
        {
            RunProfiled<TStep>(list, profiler);
            return;
        }
        var count = list.Count;
        for (var next = 0; next < count;) next = RunFrom<TStep>(list, next, count);
        list.Compact();
    }

    /// <summary>
    /// Runs the steps from <paramref name="start"/> on and returns where the loop goes on: the end, or the entry after
    /// one that failed and was reported. The guard wraps the whole loop rather than each call, so that the loop's
    /// values stay in registers.
    /// </summary>
    private int RunFrom<TStep>(SlotList list, int start, int count) where TStep : struct, ILifecycleStep
    {
        var i = start;
        Component? current = null;
        try
        {
            for (; i < count; i++)
            {
                // Read through the list each time: a step may add components, which can replace the array.
                var c = list.Items[i];
                if (c is null || c.State != LifecycleState.Running) continue;
                current = c;
                TStep.Run(c);
            }
            return count;
        }
        catch (Exception e) when (!world.ThrowsComponentExceptions)
        {
            world.ReportException(current, e);
            return i + 1;
        }
    }

    private void RunProfiled<TStep>(SlotList list, FrameProfiler profiler) where TStep : struct, ILifecycleStep
    {
        var strict = world.ThrowsComponentExceptions;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list.Items[i];
            if (c is null || c.State != LifecycleState.Running) continue;
            var startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            try { TStep.Run(c); }
            catch (Exception e) when (!strict)
            {
                world.ReportException(c, e);
            }
            profiler.AddComponentStep(c, TStep.Name, startTicks, startBytes);
        }
        list.Compact();
    }

    /// <summary>Runs one lifecycle step of one component; a failure is reported as a failing update would be.</summary>
    private void Call<TStep>(Component component) where TStep : struct, ILifecycleStep
    {
        try { TStep.Run(component); }
        catch (Exception e) when (!world.ThrowsComponentExceptions)
        {
            world.ReportException(component, e);
        }
    }

    /// <summary>One lifecycle step as a type, so that the loops and calls above are made for each step and call it directly.</summary>
    private interface ILifecycleStep
    {
        static abstract string Name { get; }
        static abstract void Run(Component component);
    }

    private readonly struct UpdateStep : ILifecycleStep
    {
        public static string Name => "Update";
        public static void Run(Component component) => component.RunUpdate();
    }

    private readonly struct LateUpdateStep : ILifecycleStep
    {
        public static string Name => "LateUpdate";
        public static void Run(Component component) => component.RunLateUpdate();
    }

    private readonly struct FixedUpdateStep : ILifecycleStep
    {
        public static string Name => "FixedUpdate";
        public static void Run(Component component) => component.RunFixedUpdate();
    }

    private readonly struct AwakeStep : ILifecycleStep
    {
        public static string Name => "Awake";
        public static void Run(Component component) => component.RunAwake();
    }

    private readonly struct OnEnableStep : ILifecycleStep
    {
        public static string Name => "OnEnable";
        public static void Run(Component component) => component.RunOnEnable();
    }

    private readonly struct StartStep : ILifecycleStep
    {
        public static string Name => "Start";
        public static void Run(Component component) => component.RunStart();
    }

    private readonly struct OnDisableStep : ILifecycleStep
    {
        public static string Name => "OnDisable";
        public static void Run(Component component) => component.RunOnDisable();
    }

    private readonly struct OnDestroyStep : ILifecycleStep
    {
        public static string Name => "OnDestroy";
        public static void Run(Component component) => component.RunOnDestroy();
    }

    public void Destroy(Component component)
    {
        var wasAwake = component.State != LifecycleState.Created;
        if (component.IsRunning)
        {
            component.State = component.State == LifecycleState.Running ? LifecycleState.Stopped : LifecycleState.StoppedBeforeStart;
            updates.Remove(ref component.UpdateSlot);
            lateUpdates.Remove(ref component.LateUpdateSlot);
            fixedUpdates.Remove(ref component.FixedUpdateSlot);
            world.Coroutines.StopAll(component);
            Call<OnDisableStep>(component);
        }
        component.State = LifecycleState.Destroyed;
        if (component is UiRect or Canvas or UiButton) component.Owner?.Transform.ForgetInterfaceLookups(); // lookups pass over destroyed components
        if (wasAwake) Call<OnDestroyStep>(component);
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
        private Component?[] items = new Component?[16];
        private int count;
        private int holes;

        public int Count => count;

        /// <summary>The entries, holes included, valid up to <see cref="Count"/>; replaced when the list grows.</summary>
        public Component?[] Items => items;

        public void Add(Component c, ref int slot)
        {
            if (slot >= 0) return;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            slot = count;
            items[count++] = c;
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
            for (var read = 0; read < count; read++)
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
            Array.Clear(items, write, count - write);
            count = write;
            holes = 0;
        }
    }
}
