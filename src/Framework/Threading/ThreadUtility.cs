using Cubeworks.Engine;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Threading;

/// <summary>
/// Hands work from worker threads to the main thread. Each world has its own dispatcher (a <see cref="WorldLocal{T}"/>
/// slot); the static calls use the dispatcher of the world that runs on the calling thread, and a thread started here
/// runs for the world it was started from, so what it posts reaches that world's main thread.
/// </summary>
public static class ThreadUtility
{
    private static readonly WorldLocal<MainThreadDispatcher> PerWorld = new(static _ => new MainThreadDispatcher());

    /// <summary>The dispatcher of the world that runs on this thread.</summary>
    public static MainThreadDispatcher Dispatcher => PerWorld.Value;

    /// <summary>The dispatcher of <paramref name="world"/>.</summary>
    public static MainThreadDispatcher DispatcherOf(World world) => PerWorld.Of(world);

    public static bool WasDispatched => PerWorld.PeekCurrent()?.WasDispatched ?? false;
    public static int MainThreadId => PerWorld.ValueOrNull?.MainThreadId ?? Environment.CurrentManagedThreadId;
    public static bool IsMainThread => PerWorld.ValueOrNull?.IsMainThread ?? true;

    /// <summary>Records the calling thread as the main thread of the world that runs (before any scene loads).</summary>
    public static void SetMainThread() => Dispatcher.SetMainThread();

    public static void ExecuteOnMainThread(Action? callback) => Dispatcher.ExecuteOnMainThread(callback);

    /// <summary>Runs everything queued so far, in the order it was queued. A failing callback does not stop the rest.</summary>
    public static void InvokeAwaitingCallbacks() => Dispatcher.InvokeAwaitingCallbacks();

    /// <summary>Runs a method on a new thread and then the callback on that same thread.</summary>
    public static Thread? RunMethodInThread(Action? method, Action? callback = null) =>
        method is null ? NoMethod() : Launch(method.Method.Name, method, callback);

    /// <summary>Runs an asynchronous method on a new thread and then the callback on that thread.</summary>
    public static Thread? RunMethodInThreadAsync(Func<Task>? method, Action? callback = null) =>
        method is null ? NoMethod() : Launch(method.Method.Name, () => method().GetAwaiter().GetResult(), callback, cancellable: true);

    private static Thread? NoMethod()
    {
        Log.Error("Target method passed to the thread is null");
        return null;
    }

    /// <summary>
    /// Starts a background thread, for the world that runs here, that runs <paramref name="run"/>, logs how it ended
    /// and then runs the callback; for an asynchronous method a cancellation is an ending of its own, not an error.
    /// </summary>
    private static Thread Launch(string name, Action run, Action? callback, bool cancellable = false)
    {
        var startedFrom = World.Current;
        var thread = new Thread(() =>
        {
            startedFrom?.MakeCurrent();
            Log.Info($"[Thread / {name}] Started");
            string result;
            try
            {
                run();
                result = "Success";
            }
            catch (OperationCanceledException) when (cancellable)
            {
                result = "Async task cancelled.";
            }
            catch (Exception e)
            {
                Log.Error($"Exception while executing thread:\n{e}");
                result = "Unexpected error";
            }
            Log.Info($"[Thread / {name}] Result: {result}");
            callback?.Invoke();
        })
        { Name = name, IsBackground = true };
        thread.Start();
        return thread;
    }
}

/// <summary>
/// One world's queue of work for its main thread. Workers append with a compare-and-swap; the scene host takes the
/// whole queue once per frame and runs it in order. Hand <see cref="ExecuteOnMainThread"/> to code that runs on
/// threads of its own (an HTTP fetch): it keeps pointing at this world.
/// </summary>
public sealed class MainThreadDispatcher
{
    private Action? awaitingCallbacks;
    private volatile bool wasDispatched;
    private int mainThreadId = Environment.CurrentManagedThreadId;

    public bool WasDispatched => wasDispatched;
    public int MainThreadId => mainThreadId;
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public void SetMainThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public void ExecuteOnMainThread(Action? callback)
    {
        if (callback is null) return;
        if (IsMainThread)
        {
            if (!wasDispatched)
                Log.Warning("Main thread dispatcher has never been called. Pump ThreadUtility.InvokeAwaitingCallbacks once per frame (or install the scene host service).");
            callback();
            return;
        }
        Action? seen, next;
        do
        {
            seen = Volatile.Read(ref awaitingCallbacks);
            next = (Action?)Delegate.Combine(seen, callback);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref awaitingCallbacks, next, seen), seen));
    }

    public void InvokeAwaitingCallbacks()
    {
        wasDispatched = true;
        var queued = Interlocked.Exchange(ref awaitingCallbacks, null);
        if (queued is null) return;
        foreach (var callback in queued.GetInvocationList())
        {
            try { ((Action)callback)(); }
            catch (Exception e) { Log.Error($"Exception in a main-thread callback:\n{e}"); }
        }
    }
}
