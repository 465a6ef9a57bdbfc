namespace Nimbrel.Assets;

/// <summary>How an assets request ended.</summary>
public enum AssetsRequestStatusCode
{
    Success = 0,
    UnknownError = 1,
    ResourceSaveFailed = 100,
    NoSpaceOnDisk = 101,
    ResourceLoadFailed = 200,
    BadWebRequest = 400,
    WebRequestCanceled = 401,
    AlreadyDownloading = 402,
    ClientClosedRequest = 499,
    ServerError = 500,
}

/// <summary>How a file download ended.</summary>
public enum FileDownloadStatusCode
{
    Success = 0,
    Unknown = 1,
    Timeout = 2,
    SaveFailed = 100,
    DiskFull = 101,
    FileExists = 102,
    BadRequest = 400,
    Cancelled = 401,
    ServerError = 500,
}

public static class AssetsStatusCodes
{
    public static string GetMessage(this AssetsRequestStatusCode code) => code switch
    {
        AssetsRequestStatusCode.Success => "Loading the resource has loaded successfully.",
        AssetsRequestStatusCode.UnknownError => "Unknown assets request error.",
        AssetsRequestStatusCode.ResourceSaveFailed => "Unknown error while saving the resource on disk.",
        AssetsRequestStatusCode.NoSpaceOnDisk => "Not enough space on disk to save the resource.",
        AssetsRequestStatusCode.ResourceLoadFailed => "Unknown error while loading the resource to memory.",
        AssetsRequestStatusCode.BadWebRequest => "Invalid web request. Check settings of the resource variant in the config.",
        AssetsRequestStatusCode.WebRequestCanceled => "Web request has been cancelled.",
        AssetsRequestStatusCode.AlreadyDownloading => "Already downloading the assets resource by another request.",
        AssetsRequestStatusCode.ClientClosedRequest => "Client closed the request.",
        AssetsRequestStatusCode.ServerError => "Unknown server error.",
        _ => "Unknown assets request error.",
    };

    public static string GetMessage(this FileDownloadStatusCode code) => code switch
    {
        FileDownloadStatusCode.Success => "File has been successfully downloaded.",
        FileDownloadStatusCode.Unknown => "Unknown file downloading error.",
        FileDownloadStatusCode.Timeout => "Request timed out.",
        FileDownloadStatusCode.SaveFailed => "Unknown error while saving file on disk.",
        FileDownloadStatusCode.DiskFull => "Not enough space on disk to save file.",
        FileDownloadStatusCode.FileExists => "Destination target file exists. Set OverwriteIfExists to true, if you want to enable file overwrites",
        FileDownloadStatusCode.BadRequest => "Invalid web request.",
        FileDownloadStatusCode.Cancelled => "Web request has been cancelled.",
        FileDownloadStatusCode.ServerError => "Unknown server error.",
        _ => "Unknown file downloading error.",
    };

    /// <summary>The assets status a file download's ending stands for.</summary>
    public static AssetsRequestStatusCode ToAssetsStatus(this FileDownloadStatusCode code) => code switch
    {
        FileDownloadStatusCode.Success => AssetsRequestStatusCode.Success,
        FileDownloadStatusCode.Unknown or FileDownloadStatusCode.Timeout => AssetsRequestStatusCode.UnknownError,
        FileDownloadStatusCode.SaveFailed or FileDownloadStatusCode.FileExists => AssetsRequestStatusCode.ResourceSaveFailed,
        FileDownloadStatusCode.DiskFull => AssetsRequestStatusCode.NoSpaceOnDisk,
        FileDownloadStatusCode.BadRequest => AssetsRequestStatusCode.BadWebRequest,
        FileDownloadStatusCode.Cancelled => AssetsRequestStatusCode.WebRequestCanceled,
        FileDownloadStatusCode.ServerError => AssetsRequestStatusCode.ServerError,
        _ => AssetsRequestStatusCode.UnknownError,
    };

    /// <summary>The ending an HTTP status that is not a success stands for.</summary>
    public static FileDownloadStatusCode FromHttpStatus(int status) => status switch
    {
        < 200 => FileDownloadStatusCode.BadRequest,
        >= 500 and <= 599 => FileDownloadStatusCode.ServerError,
        _ => FileDownloadStatusCode.BadRequest,
    };
}
