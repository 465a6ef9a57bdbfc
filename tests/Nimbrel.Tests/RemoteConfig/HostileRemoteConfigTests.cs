/*
 * Runs the remote-configuration fetch against local HTTP servers and checks what reaches the
 * configuration, the data directory and the log. ScriptedHttpServer produces odd or broken
 * answers, while LocalHttpServer serves a plain body that a test can swap between launches. A
 * typical test launches the harness with a source, steps frames until a log line reports the
 * outcome, then reads Retention(), which is 7 as packaged and 3 once Patch is applied. Launching
 * the same harness again plays the next start of the app, with the patch kept from the previous
 * one. The last test leaves the network out and interrupts ConfigStorage while it saves a pair of
 * files.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Text;
using System.Text.Json;
using Cubeworks.Platform.RemoteConfig;
using Nimbrel.Configuration;
using Nimbrel.RemoteConfig;
using Nimbrel.Services;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.RemoteConfig;

/// <summary>A server on 127.0.0.1 whose every answer a test writes by hand: status, headers, body, delays.</summary>
public sealed class ScriptedHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task loop;

    /// <summary>
    /// Answer is set before the loop starts, so the first request already finds it. The prefix
    /// covers the whole port, so requests to any path are served.
    /// </summary>
    public ScriptedHttpServer(Func<HttpListenerResponse, Task> answer)
    {
        Answer = answer;
        var port = LocalHttpServer.FreePort();
        Url = $"http://127.0.0.1:{port}/remote-config";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public string Url { get; }
    /// <summary>
    /// Read anew for each request, so a test can replace it after construction; the redirect loop
    /// needs this because its answer contains the server's own Url.
    /// </summary>
    public Func<HttpListenerResponse, Task> Answer { get; set; }
    /// <summary>
    /// Filled by the serving task and read by the test thread, hence a concurrent queue. Each entry
    /// is a copy of one request's headers, so its count is also the number of requests.
    /// </summary>
    public ConcurrentQueue<NameValueCollection> Requests { get; } = new();

    public static Func<HttpListenerResponse, Task> Json(string body, string contentType = "application/json") => Bytes(Encoding.UTF8.GetBytes(body), contentType);

    public static Func<HttpListenerResponse, Task> Bytes(byte[] body, string contentType = "application/json") => async response =>
    {
        response.ContentType = contentType;
        // The length is in bytes and must be set before the first write, which sends the headers.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    };

    /// <summary>
    /// Sends no body; ServeAsync closes the response, and that completes it.
    /// </summary>
    public static Func<HttpListenerResponse, Task> Redirect(string to) => response =>
    {
        response.StatusCode = 302;
        response.RedirectLocation = to;
        return Task.CompletedTask;
    };

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, which is the normal way out of
            // this loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Requests.Enqueue(new NameValueCollection(context.Request.Headers));
            // Each answer runs on its own task and is not awaited, so a slow or endless one does
            // not keep the next request waiting.
            _ = Task.Run(async () =>
            {
                // A client that gives up early breaks the write. That is expected in the timeout
                // and size cases, so these exceptions are dropped.
                try { await Answer(context.Response); }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException) { }
                // Runs after a failed answer too, so the client is not left waiting for the rest
                // of a response.
                try { context.Response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
            });
        }
    }

    public void Dispose()
    {
        // Stopping first releases the loop from its wait; the loop then gets up to five seconds to
        // end. Answers still running are not awaited.
        listener.Stop();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}

/// <summary>Fails its first start-up and starts every later one; a failure of it fails start-up.</summary>
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public sealed class FailsFirstStartService(int[] starts) : AsyncCoreService
{
    /// <summary>
    /// The array belongs to the test, so the count outlives a single instance. The first call
    /// compares 0 &gt; 0 and reports failure, the second compares 1 &gt; 0 and reports success.
    /// </summary>
    protected override void Initialize(Action<bool> done) => done(starts[0]++ > 0);
    protected override void Deinitialize(Action done) => done();
}

/// <summary>A node with a list, for patches that add to it ("Lists").</summary>
public sealed class ListNode : JsonConfigNode
{
    public List<string> names = new();
}

public sealed class HostileRemoteConfigTests : IDisposable
{
    /// <summary>
    /// Changes the retention from the packaged 7 to 3; the number is written as a string, and the
    /// typed node still reads it as an integer.
    /// </summary>
    private const string Patch = """{"CoreAssets":{"temporaryResourcesRetention":"3"}}""";
    private const string Patched = "Core Config patched with remote diff from Skybase Remote Config.";
    private const string NotPatched = "Core Config was not patched";
    private const string DownloadFailed = "Downloading Skybase Remote Config failed.";

    /// <summary>
    /// Adds a "Lists" node holding "a" and "b" to the packaged configuration, for the test that
    /// extends a list and undoes it.
    /// </summary>
    private readonly FrameworkHarness device = new(TestConfig.Build(c => c["Lists"] = new System.Text.Json.Nodes.JsonObject { ["names"] = new System.Text.Json.Nodes.JsonArray("a", "b") }));

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Values are strings, so a patch travels as JSON text escaped inside the outer JSON object,
    /// not as a nested object.
    /// </summary>
    private static string RemoteMap(params (string Key, string Value)[] entries) =>
        JsonSerializer.Serialize(entries.ToDictionary(e => e.Key, e => e.Value));

    /// <summary>
    /// Looks the node up again on each call, so it reads the configuration of the current launch.
    /// </summary>
    private int Retention() => Core.Config!.GetDeserializedPropertyTree<RetentionNode>("CoreAssets").temporaryResourcesRetention;

    [Fact]
    public void A_redirect_to_another_origin_receives_no_credential()
    {
        const string secret = "secret-key-123";
        using var target = new ScriptedHttpServer(ScriptedHttpServer.Json(RemoteMap(("CORE_CONFIG_DIFF", Patch))));
        using var first = new ScriptedHttpServer(ScriptedHttpServer.Redirect(target.Url)); // another port: another origin

        device.Launch(o =>
        {
            o.RemoteConfig.Source = first.Url;
            o.RemoteConfig.Credentials = new RemoteConfigCredentials("app-1", secret, "project-9");
        });

        Assert.True(device.StepUntil(() => device.Logged(Patched)));
        // The first server must see the key, or its absence at the second would prove nothing.
        Assert.Equal(secret, Assert.Single(first.Requests)["X-Api-Key"]);
        var followed = Assert.Single(target.Requests);
        Assert.Null(followed["X-Api-Key"]);
        Assert.Null(followed["X-App-Id"]);
        Assert.Null(followed["X-Project-Id"]);
        // The patch came from the second server, so the redirect was followed and merely the
        // credential headers were left off.
        Assert.Equal(3, Retention());
    }

    /// <summary>
    /// Each label picks an arm of the switch in the test below, apart from the two file sources:
    /// they keep the server's valid answer but replace the source.
    /// </summary>
    public static TheoryData<string> HostileAnswers() => new()
    {
        "unknown charset", "escaped lone surrogate", "invalid UTF-8", "endless body", "announced huge body", "not an object",
        "server error", "redirect loop", "redirect to a file", "too slow", "file source is a FIFO", "file source is a directory",
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void A_hostile_answer_ends_the_fetch_with_one_failure_on_the_main_thread(string answer)
    {
        var map = RemoteMap(("CORE_CONFIG_DIFF", Patch));
        using var server = new ScriptedHttpServer(ScriptedHttpServer.Json(map));
        server.Answer = answer switch
        {
            "unknown charset" => ScriptedHttpServer.Json(map, "application/json; charset=x-no-such-charset"),
            "escaped lone surrogate" => ScriptedHttpServer.Json("{\"CORE_CONFIG_DIFF\":\"\\ud800\"}"),
            "invalid UTF-8" => ScriptedHttpServer.Bytes([.. Encoding.UTF8.GetBytes("{\"CORE_CONFIG_DIFF\":\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}")]),
            "endless body" => async response =>
            {
                // Chunked transfer announces no length, so the size limit has to act while
                // reading. The loop offers 10,000 chunks of 64 KiB, or 625 MiB, of spaces, which
                // JSON allows as leading whitespace.
                response.SendChunked = true;
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)' ');
                for (var i = 0; i < 10_000; i++) await response.OutputStream.WriteAsync(chunk);
            }
            ,
            "announced huge body" => response =>
            {
                // Announces 300 MiB and sends nothing, so the refusal can rest on the header
                // alone.
                response.ContentLength64 = 300L * 1024 * 1024;
                return Task.CompletedTask; // the connection is closed long before
            }
            ,
            "not an object" => ScriptedHttpServer.Json("[1,2,3]"),
            "server error" => response =>
            {
                response.StatusCode = 500;
                return Task.CompletedTask;
            }
            ,
            "redirect loop" => ScriptedHttpServer.Redirect(server.Url),
            "redirect to a file" => ScriptedHttpServer.Redirect("file:///etc/passwd"),
            "too slow" => async response =>
            {
                // Four seconds is well past the 1.5 second timeout set below; the answer itself
                // would be valid.
                await Task.Delay(TimeSpan.FromSeconds(4));
                await ScriptedHttpServer.Json(map)(response);
            }
            ,
            _ => server.Answer,
        };
        var source = server.Url;
        if (answer == "file source is a FIFO")
        {
            source = device.PathOf("remote.fifo");
            // Opening a FIFO for reading normally blocks until a writer appears, and none ever
            // does here. The mkfifo command must exist on the machine that runs the test.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { source });
            mkfifo.WaitForExit();
        }
        if (answer == "file source is a directory") source = device.DataDirectory;

        // StepUntil runs the frames on this thread, so it is the one on which the outcome events
        // are expected.
        var mainThread = Environment.CurrentManagedThreadId;
        var outcomes = new List<(string Outcome, int Thread)>();
        device.Launch(o =>
        {
            o.RemoteConfig.Source = source;
            o.RemoteConfig.Timeout = TimeSpan.FromSeconds(1.5);
        });
        // Answers reach the bridge only through the main thread's queue, which the frames below empty.
        var bridge = SkybaseRemoteConfigWrapper.Instance;
        bridge.RemoteConfigLoadingSucceeded += _ => outcomes.Add(("succeeded", Environment.CurrentManagedThreadId));
        bridge.RemoteConfigLoadingFailed += () => outcomes.Add(("failed", Environment.CurrentManagedThreadId));

        Assert.True(device.StepUntil(() => device.Logged(DownloadFailed)), "the fetch never reported its end:\n" + string.Join("\n", device.Lines));
        // The condition is never true, so this steps for the full time; a second, late outcome
        // would join the list and fail the comparison below.
        device.StepUntil(() => false, 0.3); // nothing else arrives later
        Assert.Equal(new[] { ("failed", mainThread) }, outcomes);
        Assert.True(Core.IsInitialized);
        // A failed fetch leaves the packaged value in place, and no patch file may remain for the
        // next start.
        Assert.Equal(7, Retention());
        Assert.False(File.Exists(device.PathOf("lastPatch.json")));
    }

    /// <summary>
    /// Each patch pairs a valid retention change with a value its typed node cannot take. In the
    /// last two rows the fault lies in another node than CoreAssets, yet the retention must stay 7:
    /// a patch is applied whole or not at all.
    /// </summary>
    [Theory]
    [InlineData("""{"CoreAssets":{"temporaryResourcesRetention":"3","timeout":"soon"}}""", "CoreAssets")]
    [InlineData("""{"CoreAssets":{"temporaryResourcesRetention":"3"},"servicesFacade":{"waitForRemoteConfig":"maybe"}}""", "servicesFacade")]
    [InlineData("""{"CoreAssets":{"temporaryResourcesRetention":"3"},"servicesFacade":{"ignoredInitializationFailureTypes":{"a":{"b":"c"}}}}""", "servicesFacade")]
    public void A_patch_a_typed_node_cannot_take_is_neither_applied_nor_kept_and_the_next_one_still_arrives(string patch, string unfitNode)
    {
        using var server = new LocalHttpServer(RemoteMap(("CORE_CONFIG_DIFF", patch)));
        device.Launch(o => o.RemoteConfig.Source = server.Url);
        // Taken before the answer arrives, so the check below also shows that an object already
        // handed out was not partly changed.
        var node = Core.Config!.GetDeserializedPropertyTree<RetentionNode>("CoreAssets");

        Assert.True(device.StepUntil(() => device.Logged(NotPatched)));
        Assert.True(device.Logged($"Unable to apply patch. The configuration node '{unfitNode}' cannot take it"));
        Assert.Equal("Nimbrel.RemoteConfig.SkybaseRemoteConfigHandler", Core.Config!.GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.Key).remoteConfigHandlerTypeName);
        Assert.Equal(7, node.temporaryResourcesRetention);
        Assert.False(File.Exists(device.PathOf("lastPatch.json")));
        Assert.Equal("", device.Preferences.GetString("Core_LastPatchId"));

        // A valid patch on the next launch must go through, so the refused one has left nothing
        // behind that blocks it.
        server.Body = RemoteMap(("CORE_CONFIG_DIFF", Patch));
        device.Launch(o => o.RemoteConfig.Source = server.Url);
        Assert.True(device.StepUntil(() => device.Logged(Patched)));
        Assert.Equal(3, Retention());
    }

    /// <summary>
    /// Each row tries to alter how the fetch itself works (its handler, the automatic start, the
    /// key of the diff, or whole nodes set to null) next to an ordinary retention change. The first
    /// part is left out and the rest applied, giving 3.
    /// </summary>
    [Theory]
    [InlineData("""{"servicesFacade":{"remoteConfigHandlerTypeName":"Nimbrel.RemoteConfig.PluginsRemoteConfigHandler"},"CoreAssets":{"temporaryResourcesRetention":"3"}}""")]
    [InlineData("""{"servicesFacade":{"initializeCoreAutomatically":"false"},"CoreAssets":{"temporaryResourcesRetention":"3"}}""")]
    [InlineData("""{"core_skybaseRemoteConfig":{"coreDiffKey":""},"CoreAssets":{"temporaryResourcesRetention":"3"}}""")]
    [InlineData("""{"servicesFacade":"null","core_skybaseRemoteConfig":"null","CoreAssets":{"temporaryResourcesRetention":"3"}}""")]
    public void A_kept_patch_never_stops_the_fetch_that_could_correct_it(string patch)
    {
        using var server = new LocalHttpServer(RemoteMap(("CORE_CONFIG_DIFF", patch)));
        device.Launch(o => o.RemoteConfig.Source = server.Url);
        Assert.True(device.StepUntil(() => device.Logged(Patched)));
        Assert.True(device.Logged("The patch may not change how the remote configuration is fetched; left out:"));
        Assert.Equal(3, Retention());

        // Next launch: the kept patch is in force, and the fetch still runs and brings the correction.
        server.Body = RemoteMap(("CORE_CONFIG_DIFF", """{"CoreAssets":{"temporaryResourcesRetention":"5"}}"""));
        device.Launch(o => o.RemoteConfig.Source = server.Url);
        Assert.True(device.StepUntil(() => device.Logged(Patched)));
        Assert.Equal(5, Retention());
        // One request per launch: the second proves that the kept patch did not stop the fetch.
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void A_patch_larger_than_a_patch_may_be_is_refused_and_a_body_larger_than_the_cap_fails_the_fetch()
    {
        // The padding alone has the maximum length, so the JSON around it takes the patch over the
        // limit.
        var huge = "{\"CoreAssets\":{\"temporaryResourcesRetention\":\"3\",\"pad\":\"" + new string('x', PatchApplier.MaxPatchLength) + "\"}}";
        using var server = new LocalHttpServer(RemoteMap(("CORE_CONFIG_DIFF", huge)));
        device.Launch(o => o.RemoteConfig.Source = server.Url);
        Assert.True(device.StepUntil(() => device.Logged(NotPatched)));
        Assert.False(File.Exists(device.PathOf("lastPatch.json")));
        Assert.Equal(7, Retention());

        device.Launch(o =>
        {
            o.RemoteConfig.Source = server.Url;
            // The same body passed the default cap and was refused as a patch; with 64 KiB allowed
            // it already fails as a download, hence the different log line.
            o.RemoteConfig.MaxBytes = 64 * 1024;
        });
        Assert.True(device.StepUntil(() => device.Logged(DownloadFailed)));
    }

    [Fact]
    public void Undoing_an_added_list_element_removes_it()
    {
        using var server = new LocalHttpServer(RemoteMap(("CORE_CONFIG_DIFF", """{"Lists":{"names":["a","b","c"]}}""")));
        device.Launch(o => o.RemoteConfig.Source = server.Url);
        // Fetched before the patch arrives and read after it, so the patch has to update this
        // existing object.
        var node = Core.Config!.GetDeserializedPropertyTree<ListNode>("Lists");
        Assert.True(device.StepUntil(() => device.Logged(Patched)));
        Assert.Equal(new[] { "a", "b", "c" }, node.names);

        server.Body = RemoteMap(("CORE_CONFIG_DIFF", Patch)); // the next patch no longer adds the element
        device.Launch(o => o.RemoteConfig.Source = server.Url);
        node = Core.Config!.GetDeserializedPropertyTree<ListNode>("Lists");
        Assert.True(device.StepUntil(() => device.Logged(Patched)));
        // The kept patch brought "c" into this launch, and the new one does not mention the list.
        // Getting "a", "b" back therefore means the old patch was undone before the new one was
        // applied.
        Assert.Equal(new[] { "a", "b" }, node.names);
        Assert.Equal(3, Retention());
    }

    [Fact]
    public void A_retried_start_fetches_once()
    {
        using var server = new LocalHttpServer(RemoteMap(("CORE_CONFIG_DIFF", Patch)));
        // One shared counter for the failed and the repeated start.
        var starts = new int[1];
        device.Launch(o =>
        {
            o.RemoteConfig.Source = server.Url;
            o.Services.AddService(() => new FailsFirstStartService(starts));
        });
        // The service's attribute turns its failure into a failed start of Core, so the retry
        // below has something to repeat.
        Assert.False(Core.IsInitialized);

        Core.Initialize();
        Assert.True(Core.IsInitialized);
        Assert.True(device.StepUntil(() => device.Logged(Patched)));
        // Keeps stepping after the patch is in, so that a second fetch begun by the retry would
        // have time to show up.
        device.StepUntil(() => false, 0.5);
        Assert.Single(server.Requests);
        Assert.Single(device.Lines, l => l == "Fetching remote config.");
    }

    /// <summary>
    /// The names ConfigStorage hands to BeforePairStep, in the order of saving.
    /// </summary>
    public static TheoryData<string> PairSteps() => new() { "write first", "write second", "commit", "rename first", "rename second", "uncommit" };

    [Theory]
    [MemberData(nameof(PairSteps))]
    public void A_failure_at_any_step_of_saving_the_patch_pair_leaves_the_old_pair_or_the_new_one(string failingStep)
    {
        var storage = new ConfigStorage(new Cubeworks.Engine.MemoryResourceStore(), device.Preferences, device.DataDirectory);
        // Written before the hook is set, so a complete old pair exists to fall back on.
        storage.WritePairAtomically("lastCounterPatch.json", "old counter", "lastPatch.json", "old patch");
        // The hook runs before its step, so throwing at "commit" means that the commit has not
        // happened.
        storage.BeforePairStep = step =>
        {
            if (step == failingStep) throw new IOException($"disk full at {step}");
        };

        Assert.Throws<IOException>(() => storage.WritePairAtomically("lastCounterPatch.json", "new counter", "lastPatch.json", "new patch"));

        // A new instance plays the next start: it knows nothing of the interrupted save beyond
        // what is on disk, and it has no failing hook.
        var next = new ConfigStorage(new Cubeworks.Engine.MemoryResourceStore(), device.Preferences, device.DataDirectory);
        next.RecoverPair("lastCounterPatch.json", "lastPatch.json");
        var pair = (next.ReadFile("lastCounterPatch.json"), next.ReadFile("lastPatch.json"));
        // The commit decides the result. A failure up to and including it recovers the old pair;
        // from "rename first" on, recovery finishes the save and gives the new pair. Old and new
        // are never mixed.
        var committed = failingStep is "rename first" or "rename second" or "uncommit";
        Assert.Equal(committed ? ("new counter", "new patch") : ("old counter", "old patch"), pair);
        // Recovery must also clear away any temporary or marker files. The names are sorted
        // because GetFiles promises no order.
        Assert.Equal(new[] { "lastCounterPatch.json", "lastPatch.json" }, Directory.GetFiles(device.DataDirectory).Select(Path.GetFileName).Order());
    }
}
