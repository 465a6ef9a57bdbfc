/*
 * Runs an ASP.NET Core server on the loopback address, maps its routes and owns the store of
 * received requests until disposal. StartAsync checks the options, loads the catalogue, opens the
 * store, builds the app and then listens; the base address is filled in last, because the port may
 * be chosen only at bind time. Routes mapped through SteeredEndpoint can misbehave and be
 * recorded, while the store page and admin routes write their replies directly. DisposeAsync stops
 * the app first and closes the store after it.
 */
using System.Net;
using Cubeworks.PublisherServer.Admin;
using Cubeworks.PublisherServer.CrossPromotion;
using Cubeworks.PublisherServer.DataEndpoint;
using Cubeworks.PublisherServer.Http;
using Cubeworks.PublisherServer.Steering;
using Cubeworks.PublisherServer.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Cubeworks.PublisherServer;

/// <summary>
/// A running publisher server on 127.0.0.1: the cross-promotion queue and event endpoints, the house ads'
/// creatives and links, the data endpoint for impression records, and read-only listings of what arrived.
/// Start it with <see cref="StartAsync"/>; disposing it stops it (requests left hanging end at once) and closes
/// its store.
/// </summary>
public sealed class PublisherServerHost : IAsyncDisposable
{
    public const int MaxConnections = 256;

    private readonly WebApplication app;
    /// <summary>
    /// 0 until disposal begins, then 1; swapped atomically so that one caller does the work.
    /// </summary>
    private int disposed;

    private PublisherServerHost(WebApplication app, Uri baseAddress, BehaviourBook behaviours, ReceivedStore received)
    {
        this.app = app;
        BaseAddress = baseAddress;
        Behaviours = behaviours;
        Received = received;
    }

    /// <summary>The server's address, <c>http://127.0.0.1:PORT/</c>.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The misbehaviour of each endpoint, steerable while the server runs.</summary>
    public BehaviourBook Behaviours { get; }

    /// <summary>What arrived.</summary>
    public ReceivedStore Received { get; }

    /// <summary>
    /// Completes once the server is listening, not when it ends. The token covers the start only;
    /// stopping afterwards goes through DisposeAsync or the app's own lifetime.
    /// </summary>
    public static async Task<PublisherServerHost> StartAsync(PublisherServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), "the port must be between 0 and 65535");
        if (options.MaxRequestBodyBytes < 1) throw new ArgumentOutOfRangeException(nameof(options), "the body cap must be at least one byte");
        var log = options.Log ?? (static _ => { });
        // The catalogue and the behaviours are loaded before the store is opened, so a failure in
        // either happens with no store to close.
        var catalogue = HouseAdCatalog.Load(options.HouseAdsFolder);
        var behaviours = new BehaviourBook(options.Behaviours, options.BehaviourFile, log);
        var store = new ReceivedStore(options.DatabasePath);
        try
        {
            // The empty builder brings no default server or routing, so both are added by hand
            // below.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.Listen(IPAddress.Loopback, options.Port);
                kestrel.AddServerHeader = false;
                // On steered routes RequestBody.ReadAsync replaces this limit with the cap plus
                // one. With a cap of 65536, a chunked body of 65537 bytes is refused by that
                // method's own count, and a longer one may make Kestrel throw; both end in the
                // same 413 reply.
                kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
                kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
                // Hanging endpoints hold their connections: a bound keeps a runaway client from piling them up.
                kestrel.Limits.MaxConcurrentConnections = MaxConnections;
            });
            builder.Services.AddRoutingCore();
            // DisposeAsync calls StopAsync without a token, so this timeout bounds its wait for
            // running requests.
            builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.ShutdownTimeout);
            var app = builder.Build();
            app.UseRouting();

            // Has no address yet. The endpoints share this one instance, so the address set after
            // the start reaches them without mapping the routes again.
            var addresses = new ServerAddresses();
            // ApplicationStopping is cancelled as a stop begins, which ends delays and hangs at
            // once instead of letting them use up the shutdown timeout.
            var steered = new SteeredEndpoint(behaviours, store, options.MaxRequestBodyBytes, log, app.Lifetime.ApplicationStopping);
            Map(app, steered, catalogue, addresses, new AdminEndpoints(store, behaviours));

            await app.StartAsync(cancellationToken);
            // Read back from the server because options.Port may be 0, while the bound address
            // carries the real port.
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            // GetLeftPart keeps the scheme, host and port; the added slash lets ServerAddresses
            // resolve its relative paths from the root.
            addresses.BaseAddress = new Uri(new Uri(bound).GetLeftPart(UriPartial.Authority) + "/");
            log($"publisher server listening on {addresses.BaseAddress}");
            return new PublisherServerHost(app, addresses.BaseAddress, behaviours, store);
        }
        catch
        {
            // Until a host is returned this method owns the store, so it closes it on failure and
            // passes the exception on.
            store.Dispose();
            throw;
        }
    }

    private static void Map(WebApplication app, SteeredEndpoint steered, HouseAdCatalog catalogue, ServerAddresses addresses, AdminEndpoints admin)
    {
        var queue = new QueueEndpoint(catalogue, addresses);
        var tracking = new TrackingEndpoints(catalogue, addresses);

        app.MapPost("/api/queue", context => steered.ServeAsync(context, Endpoints.Queue, queue.Answer));
        app.MapPost("/api/event", context => steered.ServeAsync(context, Endpoints.Event, EventEndpoint.Answer));
        // Both send-data paths draw on the same endpoint name, so a behaviour with a count of 3 is
        // used up by their requests together. The flag makes this path refuse MoPub records and
        // the older one refuse the others.
        app.MapPost("/send-data/mediora/v1", context => steered.ServeAsync(context, Endpoints.Data, (c, body) => ImpressionRecordEndpoint.Answer(c, body, olderMediationPath: false)));
        app.MapPost("/send-data/v1", context => steered.ServeAsync(context, Endpoints.Data, (c, body) => ImpressionRecordEndpoint.Answer(c, body, olderMediationPath: true)));

        // With keep false a fetch is logged but not stored; misbehaviour still applies to it.
        app.MapGet("/creatives/{file}", context => steered.ServeAsync(context, Endpoints.Creatives, c =>
            catalogue.File(c.Request.RouteValues["file"] as string ?? "") is { } file ? Reply.File(file.Path, file.ContentType) : Reply.Error(404, "no such creative"), keep: false));
        app.MapGet("/track/impression/{app}/{unit}", context => steered.ServeAsync(context, Endpoints.Tracking, tracking.Impression, keep: true));
        app.MapGet("/track/click/{app}/{unit}", context => steered.ServeAsync(context, Endpoints.Tracking, tracking.Click, keep: true));
        // This route and the admin ones bypass SteeredEndpoint, so they answer normally even while
        // every steerable endpoint is set to hang, and they leave no entry in the store.
        app.MapGet("/store/details", context => tracking.StorePage(context).WriteAsync(context));

        app.MapGet("/admin", context => admin.Page(context).WriteAsync(context));
        app.MapGet("/admin/received", context => admin.Received(context).WriteAsync(context));
        app.MapGet("/admin/behaviour", context => admin.Behaviour(context).WriteAsync(context));
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => app.WaitForShutdownAsync(cancellationToken);

    /// <summary>
    /// A second or concurrent call returns at once, without waiting for the first to finish.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        try
        {
            await app.StopAsync();
        }
        finally
        {
            // In the finally block so that a failed stop still releases everything; the store goes
            // last because requests that are still running add to it.
            await app.DisposeAsync();
            Received.Dispose();
        }
    }
}
