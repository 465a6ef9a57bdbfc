using Nimbrel.FilteredLogger;
using Nimbrel.Threading;

namespace Nimbrel.Assets;

/// <summary>
/// The framework's HTTP file fetcher: one GET of a URL into a destination file, in the background, within a time-out
/// and a byte cap. The body goes to a ".part" file of its own beside the destination and replaces it only when the whole answer
/// arrived with a success status: an error page, a cut transfer or a cancelled one never becomes the file. Progress,
/// success and failure are raised on the main thread of the world that started the request. Single-use.
/// </summary>
public sealed class FileDownloadRequest : IDisposable
{
    public const string PartExtension = ".part";

    private readonly HttpClient client;
    private readonly CancellationTokenSource cancel = new();
    private MainThreadDispatcher? dispatcher;
    private volatile bool cancelledByCaller;
    private float lastReportedProgress = -1f;

    public FileDownloadRequest(HttpClient client, string url, string destinationPath, TimeSpan timeout, long maximumBytes)
    {
        this.client = client;
        Url = url;
        DestinationPath = destinationPath;
        Timeout = timeout;
        MaximumBytes = maximumBytes;
    }

    public string Url { get; }
    public string DestinationPath { get; }
    public TimeSpan Timeout { get; }
    public long MaximumBytes { get; }
    public bool OverwriteIfExists { get; set; }

    public bool IsStarted { get; private set; }
    public bool IsDone { get; private set; }
    public bool IsSuccessful => IsDone && StatusCode == FileDownloadStatusCode.Success;
    public FileDownloadStatusCode StatusCode { get; private set; } = FileDownloadStatusCode.Unknown;
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the answer (0 when none came).</summary>
    public int HttpStatus { get; private set; }

    /// <summary>The answer's Content-Type (media type only), once headers arrived.</summary>
    public string ContentType { get; private set; } = "";

    public float Progress { get; private set; }

    public event Action<float>? ProgressChanged;
    public event Action<FileDownloadRequest>? Succeeded;
    public event Action<FileDownloadRequest>? Failed;

    public void Start()
    {
        if (IsDone)
        {
            Log.Error("The download process has already been finalized.");
            return;
        }
        if (IsStarted)
        {
            Log.Error("The download process has already been started");
            return;
        }
        IsStarted = true;
        dispatcher = ThreadUtility.Dispatcher;
        if (File.Exists(DestinationPath) && !OverwriteIfExists)
        {
            Finish(FileDownloadStatusCode.FileExists, $"Destination target file ({DestinationPath}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(DestinationPath))!);
            if (IsDiskFull(DestinationPath))
            {
                Log.Error("Can't start download, because disk is full");
                Finish(FileDownloadStatusCode.DiskFull, "There is no space on the disk to download the file");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Finish(FileDownloadStatusCode.SaveFailed, e.Message);
            return;
        }
        _ = Task.Run(TransferAsync);
    }

    public void Dispose() => cancel.Dispose();

    /// <summary>Stops the transfer; the request fails with <see cref="FileDownloadStatusCode.Cancelled"/>.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        cancelledByCaller = true;
        cancel.Cancel();
        if (!IsStarted)
        {
            IsStarted = true;
            dispatcher = ThreadUtility.Dispatcher;
            Finish(FileDownloadStatusCode.Cancelled, "Request has been cancelled.");
        }
    }

    private async Task TransferAsync()
    {
        // A name of its own, so that two downloads to one destination never write into the same file.
        var part = DestinationPath + "." + Guid.NewGuid().ToString("N") + PartExtension;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        timeout.CancelAfter(Timeout);
        try
        {
            using var response = await client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            HttpStatus = (int)response.StatusCode;
            ContentType = response.Content.Headers.ContentType?.MediaType ?? "";
            if (!response.IsSuccessStatusCode)
            {
                Finish(AssetsStatusCodes.FromHttpStatus(HttpStatus), $"HTTP {HttpStatus} from {Url}");
                return;
            }
            var length = response.Content.Headers.ContentLength;
            if (length > MaximumBytes)
            {
                Finish(FileDownloadStatusCode.BadRequest, $"The file is longer than {MaximumBytes} bytes.");
                return;
            }
            await CopyAsync(response.Content, part, length, timeout.Token).ConfigureAwait(false);
            File.Move(part, DestinationPath, overwrite: true);
            Finish(FileDownloadStatusCode.Success, null);
        }
        catch (OperationCanceledException)
        {
            Delete(part);
            if (cancelledByCaller) Finish(FileDownloadStatusCode.Cancelled, "Request has been cancelled.");
            else Finish(FileDownloadStatusCode.Timeout, FileDownloadStatusCode.Timeout.GetMessage());
        }
        catch (HttpRequestException e)
        {
            Delete(part);
            Finish(AssetsStatusCodes.FromHttpStatus(e.StatusCode is { } status ? (int)status : 0), e.Message);
        }
        catch (FileTooLongException e)
        {
            Delete(part);
            Finish(FileDownloadStatusCode.BadRequest, e.Message);
        }
        catch (IOException e)
        {
            Delete(part);
            Finish(IsDiskFullError(e) ? FileDownloadStatusCode.DiskFull : FileDownloadStatusCode.SaveFailed, e.Message);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Delete(part);
            Finish(FileDownloadStatusCode.SaveFailed, e.Message);
        }
    }

    private async Task CopyAsync(HttpContent content, string part, long? length, CancellationToken token)
    {
        await using var source = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using var target = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true);
        var buffer = new byte[64 * 1024];
        long written = 0;
        int read;
        while ((read = await source.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            written += read;
            if (written > MaximumBytes) throw new FileTooLongException($"The file is longer than {MaximumBytes} bytes.");
            await target.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            if (length is > 0) ReportProgress((float)written / length.Value);
        }
        await target.FlushAsync(token).ConfigureAwait(false);
    }

    private void ReportProgress(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        if (progress < 1f && progress - lastReportedProgress < 0.01f) return;
        lastReportedProgress = progress;
        Post(() =>
        {
            Progress = progress;
            ProgressChanged?.Invoke(progress);
        });
    }

    private void Finish(FileDownloadStatusCode code, string? error) => Post(() =>
    {
        if (IsDone) return;
        StatusCode = code;
        Error = error;
        IsDone = true;
        cancel.Dispose();
        Progress = 1f;
        ProgressChanged?.Invoke(1f);
        if (code == FileDownloadStatusCode.Success) Succeeded?.Invoke(this);
        else Failed?.Invoke(this);
    });

    private void Post(Action action)
    {
        if (dispatcher is { } d) d.ExecuteOnMainThread(action);
        else action();
    }

    private static bool IsDiskFull(string path)
    {
        try
        {
            var root = Path.GetPathRoot(Path.GetFullPath(path));
            return root is { Length: > 0 } && new DriveInfo(root) is { IsReady: true, AvailableFreeSpace: <= 0 };
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsDiskFullError(IOException e) => (e.HResult & 0xFFFF) is 28 or 0x70 or 0x27;

    private static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private sealed class FileTooLongException(string message) : IOException(message);
}
