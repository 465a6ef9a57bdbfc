namespace Nimbrel.Assets;

/// <summary>A finished or running file download of the assets service.</summary>
public interface IAssetFileDownloadRequest
{
    string FileUrl { get; }

    /// <summary>The full path the file is downloaded to (for a temporary file, before its extension is added).</summary>
    string DestinationPath { get; }

    /// <summary>The finished file's path relative to the cache root (the data directory).</summary>
    string? DownloadedFileLocation { get; }
    bool IsDone { get; }
    bool IsSuccessful { get; }
    AssetsRequestStatusCode StatusCode { get; }
    string? Error { get; }
    uint Version { get; }
    float Progress { get; }
}

/// <summary>The assets service's request for one file: cached already, or downloading through a <see cref="FileDownloadRequest"/>.</summary>
public sealed class AssetFileDownloadRequest : IAssetFileDownloadRequest
{
    internal AssetFileDownloadRequest(string fileUrl, string destinationPath, uint version)
    {
        FileUrl = fileUrl;
        DestinationPath = destinationPath;
        Version = version;
    }

    public string FileUrl { get; }
    public string DestinationPath { get; }
    public string? DownloadedFileLocation { get; internal set; }
    public bool IsDone { get; private set; }
    public bool IsSuccessful { get; private set; }
    public AssetsRequestStatusCode StatusCode { get; private set; } = AssetsRequestStatusCode.UnknownError;
    public string? Error { get; private set; }
    public uint Version { get; }
    public float Progress { get; internal set; }

    /// <summary>The transfer behind the request; none for a copy that was already cached.</summary>
    public FileDownloadRequest? FileDownloadRequest { get; internal set; }

    internal void Succeed(string cacheRelativePath)
    {
        DownloadedFileLocation = cacheRelativePath;
        StatusCode = AssetsRequestStatusCode.Success;
        IsSuccessful = true;
        IsDone = true;
        Progress = 1f;
    }

    internal void Fail(AssetsRequestStatusCode code, string? error)
    {
        StatusCode = code;
        Error = error ?? code.GetMessage();
        IsSuccessful = false;
        IsDone = true;
        Progress = 1f;
    }

    /// <summary>Stops the transfer (the request then fails as cancelled).</summary>
    public void Cancel() => FileDownloadRequest?.Cancel();
}
