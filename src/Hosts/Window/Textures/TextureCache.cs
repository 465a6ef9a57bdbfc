/*
 * Resolves texture names to GPU textures that it owns until Dispose. TryGet looks the description
 * up on each call and uploads again only when it differs from the one stored beside the texture.
 * Upload prefers a picture file and falls back to a generated pattern. Calls need raylib's
 * graphics context, and a returned texture stops being valid once its description changes or the
 * cache is disposed.
 */
using System.Runtime.InteropServices;
using Cubeworks.Engine;
using Raylib_cs;

namespace Cubeworks.Hosts.Window.Textures;

/// <summary>
/// GPU textures for the names in the world's <see cref="TextureLibrary"/>, generated on first use and kept. A name
/// whose description changes is generated again; an unknown name is reported once.
/// </summary>
internal sealed unsafe class TextureCache(TextureLibrary library, IEngineLog log) : IDisposable
{
    private readonly Dictionary<string, (TextureDescription Description, Texture2D Texture)> loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds texture names and picture paths alike, so each is warned about once.
    /// </summary>
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public bool TryGet(string name, out Texture2D texture)
    {
        var description = library.Find(name);
        if (description is null)
        {
            if (reportedMissing.Add(name)) log.Warning($"No texture named \"{name}\"; drawing a plain colour instead.");
            texture = default;
            return false;
        }
        if (loaded.TryGetValue(name, out var entry))
        {
            // The reference test spares the comparison by value while the library returns the same
            // object.
            if (ReferenceEquals(entry.Description, description) || entry.Description == description)
            {
                texture = entry.Texture;
                return true;
            }
            // raylib batches its draws, so quads already queued with the old texture must be
            // flushed before it is unloaded.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(entry.Texture);
        }
        texture = Upload(description);
        loaded[name] = (description, texture);
        return true;
    }

    private Texture2D Upload(TextureDescription description)
    {
        // A pattern that replaces an unreadable picture is stored by TryGet like any other
        // texture, so the file is not tried again until the description changes.
        if (description.ImageFile is { } file && LoadPicture(file) is { } picture) return picture;
        return Generate(description);
    }

    /// <summary>A picture file as a texture; null (reported once) when it cannot be read.</summary>
    private Texture2D? LoadPicture(string file)
    {
        if (File.Exists(file))
        {
            var image = LoadImage(file);
            // raylib reports a failed decode as an image without data, not as an exception.
            if (image.Data != null && image.Width > 0 && image.Height > 0)
            {
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                return texture;
            }
            Raylib.UnloadImage(image);
        }
        if (reportedMissing.Add(file)) log.Warning($"Could not read the picture \"{file}\"; drawing a pattern instead.");
        return null;
    }

    /// <summary>The picture decoded by the format its header shows, so that a cached file without an extension reads too.</summary>
    private static Image LoadImage(string file)
    {
        try
        {
            // Any format other than PNG is handed to raylib as JPEG.
            var type = PictureFile.Read(file).Format == PictureFormat.Png ? ".png" : ".jpg";
            return Raylib.LoadImageFromMemory(type, File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // When the header or file cannot be read, raylib gets a try by file name; if that
            // fails too, LoadPicture sees the empty image and returns null.
            return Raylib.LoadImage(file);
        }
    }

    private static Texture2D Generate(TextureDescription description)
    {
        const int size = TexturePatternGenerator.DefaultSize;
        var pixels = TexturePatternGenerator.Generate(description, size);
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        // The native side is not bounds-checked: the pixels must fit the size by size image, at
        // four bytes a pixel.
        Marshal.Copy(pixels, 0, (IntPtr)image.Data, pixels.Length);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Trilinear filtering blends between mipmap levels, so they are generated before it is
        // set.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in loaded.Values) Raylib.UnloadTexture(entry.Texture);
        // Emptied so that a second Dispose does not unload the same textures again.
        loaded.Clear();
    }
}
