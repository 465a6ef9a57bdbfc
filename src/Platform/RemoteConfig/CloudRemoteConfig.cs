using System.Net;
using System.Text;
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

    /// <summary>The longest a fetch may take, from a file as from an address; past it the fetch fails.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The most bytes a fetch reads; a longer answer fails the fetch.</summary>
    public long MaxBytes { get; set; } = 1024 * 1024;

    /// <summary>The most redirects an address may lead through.</summary>
    public int MaxRedirects { get; set; } = 5;
}

/// <summary>
/// Our stand-in for the cloud vendor's remote configuration: reads a JSON object of key to text from a file or an
/// http(s) address on a worker, and answers its listener on the main thread through the given dispatcher. Every
/// fetch ends in exactly one answer, success or failure, whatever goes wrong and within <see cref="CloudRemoteConfigSettings.Timeout"/>.
/// Redirects are followed by hand: the credentials go only to the origin they were given for.
/// </summary>
public sealed class CloudRemoteConfig
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly CloudRemoteConfigSettings settings;
    private readonly Action<Action> postToMainThread;
    private readonly HttpClient http;
    private IRemoteConfigListener? listener;
    private volatile RemoteConfigEntry[] entries = Array.Empty<RemoteConfigEntry>();

    public CloudRemoteConfig(CloudRemoteConfigSettings settings, Action<Action> postToMainThread, HttpClient? http = null)
    {
        this.settings = settings;
        this.postToMainThread = postToMainThread;
        this.http = http ?? new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = settings.Timeout };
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
        string? failure;
        try
        {
            failure = await ReadAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever went wrong (a charset no decoder knows, a lone surrogate, a broken stream), it is a failed fetch.
            failure = $"{e.GetType().Name}: {e.Message}";
        }
        postToMainThread(() =>
        {
            if (failure is null) listener?.FetchSucceeded();
            else listener?.FetchFailed(failure);
        });
    }

    /// <summary>Reads and parses the source; returns null on success, else why it failed.</summary>
    private async Task<string?> ReadAsync()
    {
        if (settings.FailFetches) return "the remote configuration was told to fail";
        if (string.IsNullOrWhiteSpace(settings.Source)) return "no remote configuration source is set";
        using var timeout = new CancellationTokenSource(settings.Timeout);
        try
        {
            var text = await ReadSourceAsync(settings.Source.Trim(), timeout.Token).WaitAsync(timeout.Token).ConfigureAwait(false);
            entries = Parse(text);
            return null;
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return $"the remote configuration did not answer within {settings.Timeout.TotalSeconds:0.###} s";
        }
    }

    private async Task<string> ReadSourceAsync(string source, CancellationToken cancel)
    {
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return await ReadAddressAsync(uri, cancel).ConfigureAwait(false);
        var path = uri is { IsFile: true } ? uri.LocalPath : source;
        return await Task.Run(() => ReadFile(path), cancel).ConfigureAwait(false);
    }

    private string ReadFile(string path)
    {
        // A FIFO or a device would block the read or never end: only a regular file is a source.
        var kind = Cubeworks.Engine.PathInspector.KindOf(path);
        if (kind == Cubeworks.Engine.PathKind.Missing) throw new FileNotFoundException($"The remote configuration file {path} does not exist.");
        if (kind != Cubeworks.Engine.PathKind.Regular) throw new InvalidDataException($"The remote configuration source {path} is not a regular file.");
        var length = new FileInfo(path).Length;
        if (length > settings.MaxBytes) throw new InvalidDataException($"The remote configuration file holds {length} bytes, more than the {settings.MaxBytes} read.");
        var bytes = File.ReadAllBytes(path);
        return Decode(bytes, null);
    }

    private async Task<string> ReadAddressAsync(Uri first, CancellationToken cancel)
    {
        var uri = first;
        for (var hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (IsSameOrigin(uri, first)) AddCredentials(request, uri);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode))
            {
                if (hop >= settings.MaxRedirects) throw new HttpRequestException($"The remote configuration redirected more than {settings.MaxRedirects} times.");
                var location = response.Headers.Location ?? throw new HttpRequestException("The remote configuration redirected without a location.");
                uri = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                    throw new HttpRequestException($"The remote configuration redirected to a {uri.Scheme} address.");
                continue;
            }
            if (response.StatusCode != HttpStatusCode.OK)
                throw new HttpRequestException($"The remote configuration answered {(int)response.StatusCode}.");
            if (response.Content.Headers.ContentLength is { } declared && declared > settings.MaxBytes)
                throw new InvalidDataException($"The remote configuration announced {declared} bytes, more than the {settings.MaxBytes} read.");
            var bytes = await ReadCappedAsync(response.Content, cancel).ConfigureAwait(false);
            return Decode(bytes, response.Content.Headers.ContentType?.CharSet);
        }
    }

    private async Task<byte[]> ReadCappedAsync(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > settings.MaxBytes)
                throw new InvalidDataException($"The remote configuration sent more than the {settings.MaxBytes} bytes read.");
            buffer.Write(chunk, 0, read);
        }
    }

    /// <summary>The answer's text: UTF-8 (strict) unless the answer names another charset this program knows.</summary>
    private static string Decode(byte[] bytes, string? charset)
    {
        var name = charset?.Trim().Trim('"');
        var encoding = string.IsNullOrEmpty(name) || name.Equals("utf-8", StringComparison.OrdinalIgnoreCase) || name.Equals("utf8", StringComparison.OrdinalIgnoreCase)
            ? StrictUtf8
            : Encoding.GetEncoding(name); // an unknown charset throws, which fails the fetch
        var span = bytes.AsSpan();
        if (encoding is UTF8Encoding && span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return encoding.GetString(span);
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static bool IsSameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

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
