using System.Diagnostics;
using Cubeworks.Engine;

namespace Cubeworks.Platform.Links;

/// <summary>Hands a web address to something that shows it (the desktop's browser, or a recorder in tests).</summary>
public interface ILinkOpener : IWorldSystem
{
    void Open(Uri address);
}

/// <summary>
/// Opens links from configuration, which a remote patch can change: only absolute http and https addresses go
/// to the world's <see cref="ILinkOpener"/>; anything else (files, other schemes, relative or malformed text) is
/// logged and refused. A world without an opener logs the link and opens nothing.
/// </summary>
public static class LinkOpening
{
    public static bool IsWebAddress(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        address = parsed;
        return true;
    }

    /// <summary>True when the link was handed to an opener.</summary>
    public static bool Open(World world, string? link)
    {
        if (!IsWebAddress(link, out var address))
        {
            world.Log.Warning($"Refused to open the link '{link}': only http and https addresses are opened.");
            return false;
        }
        if (world.GetSystem<ILinkOpener>() is not { } opener)
        {
            world.Log.Warning($"No link opener in this run; '{address.AbsoluteUri}' is not opened.");
            return false;
        }
        opener.Open(address);
        return true;
    }
}

/// <summary>The desktop's opener: runs xdg-open with the address as its one argument (no shell in between).</summary>
public sealed class DesktopLinkOpener(IEngineLog log) : ILinkOpener
{
    public void Open(Uri address)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open '{address.AbsoluteUri}' with xdg-open: {e.Message}");
        }
    }
}

/// <summary>Keeps the links it is given and opens nothing (tests).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<Uri> opened = new();
    public IReadOnlyList<Uri> Opened => opened;
    public void Open(Uri address) => opened.Add(address);
}
