namespace Cubeworks.PublisherServer;

/// <summary>The addresses on this server that its answers hand out, once the port is known.</summary>
public sealed class ServerAddresses
{
    private Uri? baseAddress;

    /// <summary>The server's base address, with a trailing slash.</summary>
    public Uri BaseAddress
    {
        get => baseAddress ?? throw new InvalidOperationException("the server is not listening yet");
        set => baseAddress = value;
    }

    public string Creative(string file) => new Uri(BaseAddress, "creatives/" + Uri.EscapeDataString(file)).ToString();

    public string Impression(string appId, string unit) => new Uri(BaseAddress, $"track/impression/{Uri.EscapeDataString(appId)}/{unit}").ToString();

    public string Click(string appId, string unit) => new Uri(BaseAddress, $"track/click/{Uri.EscapeDataString(appId)}/{unit}").ToString();

    public string StorePage(string appId) => new Uri(BaseAddress, "store/details?id=" + Uri.EscapeDataString(appId)).ToString();
}
