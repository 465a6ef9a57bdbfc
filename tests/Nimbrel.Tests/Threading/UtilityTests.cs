/*
 * Covers framework utilities without starting the framework: the counting semaphore, the thread
 * runner, the switch between throwing and logging errors, and the parsing of start options. The
 * constructor points the static Log at an in-memory console before each test, and the thread and
 * error tests read their results from it. The TestWorld is disposed after each test so that static
 * state does not carry over.
 */
using Cubeworks.Engine;
using Cubeworks.Testing;
using Nimbrel.Configuration;
using Nimbrel.Diagnostics;
using Nimbrel.FilteredLogger;
using Nimbrel.Threading;
using Semaphore = Nimbrel.Threading.Semaphore;

namespace Nimbrel.Tests.Threading;

public sealed class UtilityTests : IDisposable
{
    // The world the framework facades answer for while the test runs; disposing it forgets them.
    private readonly TestWorld test = new();
    private readonly MemoryEngineLog engine = new();

    public UtilityTests()
    {
        Log.Configure(new LogSettings { EngineConsole = engine, Suppliers = Array.Empty<Func<ILoggerOutputConfigLoader>>() });
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_semaphore_tells_when_it_locks_and_unlocks()
    {
        var semaphore = new Semaphore();
        var events = new List<string>();
        semaphore.Locked += () => events.Add("locked");
        semaphore.Unlocked += () => events.Add("unlocked");

        // Raise counts up and Release counts down: 1, 2, 1, 0. Events come only on leaving and
        // reaching 0, so two raises give one "locked", and the first release leaves it locked.
        semaphore.Raise();
        semaphore.Raise();
        semaphore.Release();
        Assert.True(semaphore.IsLocked);
        semaphore.Release();

        Assert.True(semaphore.IsUnlocked);
        Assert.Equal(new[] { "locked", "unlocked" }, events);
        var error = Assert.Throws<InvalidOperationException>(semaphore.Release);
        Assert.Equal("Semaphore exception: Value is 0 when trying to release", error.Message);
        Assert.Equal(0, semaphore.Value);
    }

    /// <summary>
    /// The first word picks the runner and the second the ending. A cancellation counts as an
    /// unexpected error in the synchronous runner but has its own result in the asynchronous one.
    /// </summary>
    public static TheoryData<string, string> ThreadEndings => new()
    {
        { "sync ok", "Result: Success" },
        { "sync cancelled", "Result: Unexpected error" },
        { "async ok", "Result: Success" },
        { "async cancelled", "Result: Async task cancelled." },
    };

    [Theory]
    [MemberData(nameof(ThreadEndings))]
    public void A_method_run_in_a_thread_logs_how_it_ended_and_then_runs_the_callback(string run, string result)
    {
        var calledBack = new ManualResetEventSlim();
        void Work()
        {
            if (run.EndsWith("cancelled", StringComparison.Ordinal)) throw new OperationCanceledException();
        }
        async Task WorkAsync()
        {
            // Yielding first makes the work end after an await, so the runner has to wait for the
            // task and not just for the call to return.
            await Task.Yield();
            Work();
        }

        var thread = run.StartsWith("async", StringComparison.Ordinal)
            ? ThreadUtility.RunMethodInThreadAsync(WorkAsync, calledBack.Set)
            : ThreadUtility.RunMethodInThread(Work, calledBack.Set);

        Assert.NotNull(thread);
        Assert.True(calledBack.Wait(TimeSpan.FromSeconds(10)));
        // The callback is awaited with a time limit, then the thread is joined so that it has
        // finished writing before the log is read.
        thread.Join();
        Assert.Contains(engine.Lines, l => l.Message.Contains("[Thread / ") && l.Message.Contains(result));
        Assert.Equal(result == "Result: Unexpected error", engine.Contains(LogSeverity.Error, "Exception while executing thread"));
        Assert.Null(ThreadUtility.RunMethodInThread(null));
        Assert.True(engine.Contains(LogSeverity.Error, "Target method passed to the thread is null"));
    }

    [Fact]
    public void The_error_switch_follows_the_diagnostics_property()
    {
        var diagnostics = PropertyTreeJson.Parse("""{"throwExceptions":"True"}""");
        Exceptions.Initialize(diagnostics);
        var heard = new List<Exception>();
        Exceptions.WouldThrow += heard.Add;

        Assert.Throws<InvalidOperationException>(() => Exceptions.Throw(new InvalidOperationException("boom")));

        // Changed in the tree after Initialize, without calling it again: the next Throw must see
        // the new value. "True" and "false" also show that case does not matter.
        diagnostics.GetProperty("throwExceptions")!.Value = "false";
        Exceptions.Throw(new InvalidOperationException("quiet"));

        // Only "quiet" was heard, so WouldThrow is raised for suppressed exceptions and not for
        // the thrown "boom".
        Assert.Equal("quiet", Assert.Single(heard).Message);
        Assert.True(engine.Contains(LogSeverity.Error, "Exception has not been thrown! quiet"));
    }

    [Fact]
    public void Without_a_diagnostics_subtree_errors_are_thrown()
    {
        Exceptions.Initialize(null);
        Assert.True(Exceptions.ThrowsExceptions);
    }

    [Theory]
    [InlineData(new[] { "--log-level", "info" }, SeverityMasks.Everything, null)]
    [InlineData(new[] { "--log-level=error", "--remote-config", "http://127.0.0.1:1/x" }, Severity.Error, "http://127.0.0.1:1/x")]
    [InlineData(new[] { "--remote-config=/tmp/remote.json" }, null, "/tmp/remote.json")]
    [InlineData(new[] { "--log-level", "loud" }, null, null)]
    public void Start_options_come_from_the_command_line(string[] args, Severity? filter, string? source)
    {
        var options = CoreStartOptions.FromCommandLine(args);

        Assert.Equal(filter, options.LogTypeFilter);
        // The source can also come from an environment variable. If that is set on the machine and
        // the arguments name no source, null cannot be expected, so the check is skipped.
        if (Environment.GetEnvironmentVariable(CoreStartOptions.RemoteConfigSourceVariable) is null || source is not null)
            Assert.Equal(source, options.RemoteConfig.Source);
    }
}
