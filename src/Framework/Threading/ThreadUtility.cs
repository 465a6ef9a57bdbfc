using Nimbrel.FilteredLogger;

namespace Nimbrel.Threading;

/// <summary>
/// Hands work from worker threads to the main thread. Workers append to a queue with a compare-and-swap;
/// the scene host takes the whole queue once per frame and runs it in order.
/// </summary>
public static class ThreadUtility
{
    private static Action? awaitingCallbacks;
    private static volatile bool wasDispatched;
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool WasDispatched => wasDispatched;
    public static int MainThreadId => mainThreadId;
    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Records the calling thread as the main thread (the engine's, before any scene loads).</summary>
    public static void SetMainThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public static void ExecuteOnMainThread(Action? callback)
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

    /// <summary>Runs everything queued so far, in the order it was queued. A failing callback does not stop the rest.</summary>
    public static void InvokeAwaitingCallbacks()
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
    /// Starts a background thread that runs <paramref name="run"/>, logs how it ended and then runs the callback;
    /// for an asynchronous method a cancellation is an ending of its own, not an error.
    /// </summary>
    private static Thread Launch(string name, Action run, Action? callback, bool cancellable = false)
    {
        var thread = new Thread(() =>
        {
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

    public static void Reset()
    {
        Interlocked.Exchange(ref awaitingCallbacks, null);
        wasDispatched = false;
        SetMainThread();
    }
}
