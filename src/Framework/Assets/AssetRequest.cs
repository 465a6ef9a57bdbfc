using Cubeworks.Engine;

namespace Nimbrel.Assets;

public enum AssetRequestState { Idle = 0, Downloading = 1, Loading = 2 }

/// <summary>A load of a cached or downloaded file into something the engine uses; ends once, on the main thread.</summary>
public abstract class AssetRequest
{
    public AssetRequestState State { get; internal set; } = AssetRequestState.Idle;
    public bool IsDone { get; private set; }
    public bool IsSuccessful { get; private set; }
    public string? Error { get; private set; }
    public AssetsRequestStatusCode StatusCode { get; private set; } = AssetsRequestStatusCode.UnknownError;

    /// <summary>From 0 to 1: the download's progress while downloading, 1 once done.</summary>
    public float Progress { get; internal set; }

    /// <summary>The download (or cached copy) the file came from; none before it is known.</summary>
    public IAssetFileDownloadRequest? FileDownloadRequest { get; internal set; }

    /// <summary>Decodes the file at <paramref name="fullPath"/>; throws when it is not what the request loads.</summary>
    internal abstract void Load(string fullPath);

    internal void Succeed()
    {
        StatusCode = AssetsRequestStatusCode.Success;
        IsSuccessful = true;
        Finish();
    }

    internal void Fail(AssetsRequestStatusCode code, string? error)
    {
        StatusCode = code;
        Error = error ?? code.GetMessage();
        IsSuccessful = false;
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        Progress = 1f;
        State = AssetRequestState.Idle;
    }
}

/// <summary>A picture file (PNG or JPEG) loaded as a texture description the window draws from the file.</summary>
public sealed class AssetTextureRequest : AssetRequest
{
    public TextureDescription? Texture { get; private set; }
    public PictureInfo Picture { get; private set; }

    /// <summary>The name the texture gets in the world's texture library.</summary>
    public string TextureName { get; }

    internal AssetTextureRequest(string textureName) => TextureName = textureName;

    internal override void Load(string fullPath)
    {
        Picture = PictureFile.Read(fullPath);
        Texture = PictureFile.Describe(TextureName, fullPath);
    }
}

/// <summary>
/// An asset bundle: the file opened as a read-only zip <see cref="ZipResourceStore"/> (entries read by name, never
/// extracted). The caller owns <see cref="Bundle"/> and disposes it.
/// </summary>
public sealed class AssetBundleRequest : AssetRequest
{
    public ZipResourceStore? Bundle { get; private set; }

    internal override void Load(string fullPath) => Bundle = ZipResourceStore.Open(fullPath);
}
