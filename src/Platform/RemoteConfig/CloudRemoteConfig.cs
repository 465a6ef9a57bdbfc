using System.Net;
using System.Text.Json;

namespace Cubeworks.Platform.RemoteConfig;

/// <summary>One parameter of the remote configuration.</summary>
public readonly record struct RemoteConfigEntry(string Key, string Value);

/// <summary>What the remote configuration tells its listener; always on the main thread.</summary>
public interface IRemoteConfigListener
{
    void InitializeSucceeded();
    void FetchSucceeded();
    void FetchFailed(string reason);
}

/// <summary>Settings of the cloud remote configuration stand-in.</summary>
public sealed class CloudRemoteConfigSettings
{
    /// <summary>
    /// Where the parameters come from: a file path or an http(s) address serving one JSON object of key to text.
    /// Null or empty: no source, every fetch fails.
    /// </summary>
    public string? Source { get; set; }

    public RemoteConfigCredentials Credentials { get; set; } = RemoteConfigCredentials.None;

    /// <summary>Makes every fetch fail (for tests and for trying the game without the service).</summary>
    public bool FailFetches { get; set; }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);
}

/// <summary>
/// Our stand-in for the cloud vendor's remote configuration: reads a JSON object of key to text from a file or an
/// http(s) address on a worker, and answers its listener on the main thread through the given dispatcher.
/// </summary>
public sealed class CloudRemoteConfig
{
    private readonly CloudRemoteConfigSettings settings;
    private readonly Action<Action> postToMainThread;
    private readonly HttpClient http;
    private IRemoteConfigListener? listener;
    private volatile RemoteConfigEntry[] entries = Array.Empty<RemoteConfigEntry>();

    public CloudRemoteConfig(CloudRemoteConfigSettings settings, Action<Action> postToMainThread, HttpClient? http = null)
    {
        this.settings = settings;
        this.postToMainThread = postToMainThread;
        this.http = http ?? new HttpClient(new HttpClientHandler { AllowAutoRedirect = true }) { Timeout = settings.Timeout };
    }

    public CloudRemoteConfigSettings Settings => settings;
    public bool IsInitialized { get; private set; }
    public long MinimumFetchIntervalSeconds { get; private set; }

    public void SetListener(IRemoteConfigListener? value) => listener = value;

    /// <summary>Prepares the service; the listener hears <see cref="IRemoteConfigListener.InitializeSucceeded"/> later.</summary>
    public void Initialize(long minimumFetchIntervalSeconds)
    {
        MinimumFetchIntervalSeconds = minimumFetchIntervalSeconds;
        Task.Run(() => postToMainThread(() =>
        {
            IsInitialized = true;
            listener?.InitializeSucceeded();
        }));
    }

    /// <summary>Reads the parameters on a worker; the listener hears the outcome on the main thread.</summary>
    public void Fetch() => Task.Run(FetchAsync);

    /// <summary>The parameters of the last successful fetch.</summary>
    public IReadOnlyList<RemoteConfigEntry> GetConfigEntries() => entries;

    private async Task FetchAsync()
    {
        string? failure = null;
        try
        {
            if (settings.FailFetches) failure = "the remote configuration was told to fail";
            else if (string.IsNullOrWhiteSpace(settings.Source)) failure = "no remote configuration source is set";
            else entries = Parse(await ReadSourceAsync(settings.Source.Trim()).ConfigureAwait(false));
        }
        catch (Exception e) when (e is IOException or HttpRequestException or TaskCanceledException or JsonException
                                      or UnauthorizedAccessException or InvalidDataException or UriFormatException)
        {
            failure = e.Message;
        }
        postToMainThread(() =>
        {
            if (failure is null) listener?.FetchSucceeded();
            else listener?.FetchFailed(failure);
        });
    }

    private async Task<string> ReadSourceAsync(string source)
    {
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            AddCredentials(request, uri);
            using var response = await http.SendAsync(request).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                throw new HttpRequestException($"The remote configuration answered {(int)response.StatusCode}.");
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        var path = uri is { IsFile: true } ? uri.LocalPath : source;
        return await File.ReadAllTextAsync(path).ConfigureAwait(false);
    }

    /// <summary>Credentials travel only over an encrypted connection, or to this machine.</summary>
    private void AddCredentials(HttpRequestMessage request, Uri uri)
    {
        var credentials = settings.Credentials;
        if (credentials.IsEmpty || (uri.Scheme != Uri.UriSchemeHttps && !uri.IsLoopback)) return;
        if (credentials.AppId is { } appId) request.Headers.TryAddWithoutValidation("X-App-Id", appId);
        if (credentials.ProjectId is { } projectId) request.Headers.TryAddWithoutValidation("X-Project-Id", projectId);
        if (credentials.ApiKey is { } apiKey) request.Headers.TryAddWithoutValidation("X-Api-Key", apiKey);
    }

    /// <summary>One JSON object; text values are taken as they are, other values as their JSON text.</summary>
    private static RemoteConfigEntry[] Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("The remote configuration is not a JSON object.");
        return document.RootElement.EnumerateObject()
            .Select(p => new RemoteConfigEntry(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText()))
            .ToArray();
    }
}
