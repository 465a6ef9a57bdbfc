/*
 * Turns the command line into PublisherServerOptions, starts the host and keeps the process alive
 * until a signal arrives. The static options declare names, help and defaults, and RunAsync reads
 * their values back from the parse result. Fail turns a bad option or an expected start-up failure
 * into one line on standard error and exit code 2. The signal handler only cancels a token, which
 * ends the wait in RunAsync so that it can dispose the host and return 0.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.InteropServices;
using Cubeworks.PublisherServer.Steering;

namespace Cubeworks.PublisherServer;

/// <summary>
/// The server as a program: <c>--port 5077 --db received.db</c>, misbehaviour with <c>--misbehave</c> and
/// <c>--behaviour FILE</c>. It runs until SIGINT or SIGTERM; a bad option prints one line and exits with code 2.
/// </summary>
public static class ServerCommandLine
{
    public const int DefaultPort = 5077;

    private static readonly Option<int> Port = new("--port")
    {
        HelpName = "N",
        Description = "the port on 127.0.0.1 (0 takes a free one)",
        DefaultValueFactory = _ => DefaultPort,
        CustomParser = ParsePort,
    };

    private static readonly Option<string?> Database = new("--db")
    {
        HelpName = "FILE",
        Description = "the SQLite file that keeps what arrives (default publisher-server.db in the current folder)",
    };

    private static readonly Option<string?> HouseAds = new("--house-ads")
    {
        HelpName = "DIR",
        Description = "the folder of house ads to serve (default: the samples shipped beside the program)",
    };

    private static readonly Option<string?> BehaviourFileOption = new("--behaviour")
    {
        HelpName = "FILE",
        Description = "misbehaviour by endpoint from a JSON file, read again whenever it changes (see the README)",
    };

    /// <summary>
    /// Takes one value per use, so two endpoints need the option twice: --misbehave
    /// queue:status=500 --misbehave data:hang.
    /// </summary>
    private static readonly Option<string[]> Misbehave = new("--misbehave")
    {
        HelpName = "ENDPOINT:KEY=VALUE,...",
        Description = "misbehaviour of one endpoint (queue, event, data, creatives, tracking): status=N, delayMs=N, hang, body=TEXT, contentType=TYPE, count=N; repeatable",
        AllowMultipleArgumentsPerToken = false,
    };

    private static readonly Option<long> MaxBody = new("--max-body-bytes")
    {
        HelpName = "N",
        Description = "the largest request body taken, in bytes (larger is answered 413)",
        DefaultValueFactory = _ => PublisherServerOptions.DefaultMaxRequestBodyBytes,
    };

    public static async Task<int> RunAsync(string[] args)
    {
        var command = new RootCommand("Cubeworks publisher server: the cross-promotion queue and events, house-ad creatives and the impression data endpoint, on 127.0.0.1.")
        {
            Port, Database, HouseAds, BehaviourFileOption, Misbehave, MaxBody,
        };
        // RootCommand adds a version option by itself, which this program does not offer. ToList
        // copies the matches first, because the collection must not change while it is being
        // enumerated.
        foreach (var version in command.Options.OfType<VersionOption>().ToList()) command.Options.Remove(version);
        var parsed = command.Parse(args);
        // Only help is run through the library; the command has no action of its own, so otherwise
        // the parsed values are used directly below.
        if (parsed.Action is HelpAction) return parsed.Invoke();
        if (parsed.Errors.Count > 0) return Fail(parsed.Errors[0].Message);

        // Without --db the program still gets a file, as the name is filled in here rather than
        // left null. Relative paths are resolved against the current folder.
        var options = new PublisherServerOptions
        {
            Port = parsed.GetValue(Port),
            DatabasePath = Path.GetFullPath(parsed.GetValue(Database) ?? "publisher-server.db"),
            BehaviourFile = parsed.GetValue(BehaviourFileOption) is { } file ? Path.GetFullPath(file) : null,
            MaxRequestBodyBytes = parsed.GetValue(MaxBody),
            Log = line => Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {line}"),
        };
        // Checked before the host does so, because its ArgumentOutOfRangeException is not among
        // those caught below and would not become a one-line failure.
        if (options.MaxRequestBodyBytes < 1) return Fail("--max-body-bytes takes a positive whole number");
        if (parsed.GetValue(HouseAds) is { } folder) options.HouseAdsFolder = Path.GetFullPath(folder);
        foreach (var setting in parsed.GetValue(Misbehave) ?? [])
        {
            if (BehaviourFile.Parse(setting, out var problem) is not { } steer) return Fail($"--misbehave {setting}: {problem}");
            // A later setting for the same endpoint replaces the earlier one whole:
            // queue:status=500 followed by queue:delayMs=200 leaves only the delay.
            options.Behaviours[steer.Endpoint] = steer.Behaviour;
        }

        // Registered before the start, so a signal during start-up is remembered and ends the wait
        // below at once. Being declared before the host, the handlers also outlive its disposal,
        // so a second signal does not cut the stop short.
        using var stop = new CancellationTokenSource();
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        PublisherServerHost host;
        try
        {
            host = await PublisherServerHost.StartAsync(options);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // Reached for expected failures such as a port already in use; other exceptions
            // propagate.
            return Fail(e.Message);
        }
        await using (host)
        {
            Console.WriteLine($"database {options.DatabasePath}; what arrived: {host.BaseAddress}admin (JSON: {host.BaseAddress}admin/received)");
            try
            {
                // Has no end of its own, so cancellation is the normal way out and not an error.
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
                Console.WriteLine("stopping");
            }
        }
        return 0;

        void OnSignal(PosixSignalContext context)
        {
            // Suppresses the default handling, which would end the process before the host is
            // disposed.
            context.Cancel = true;
            stop.Cancel();
        }
    }

    /// <summary>
    /// Line breaks become spaces, so a message of several lines still prints as one. Returning the
    /// code lets callers write return Fail(...).
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine("publisher-server: " + message.ReplaceLineEndings(" ").Trim());
        return 2;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so -1, +80 and padded text fail to parse, while 65536
    /// parses but exceeds the range. The 0 returned on failure is never used as a port, since
    /// RunAsync stops at the added error.
    /// </summary>
    private static int ParsePort(ArgumentResult result)
    {
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535) return port;
        result.AddError($"--port takes a port number from 0 to 65535, not '{text}'");
        return 0;
    }
}
