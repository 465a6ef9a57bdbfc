using System.Text.Json.Nodes;
using Nimbrel.Assets;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.Assets;

/// <summary>A framework device and a local file server for the assets service's tests; launches with edited "CoreAssets".</summary>
public abstract class AssetsServiceFixture : IDisposable
{
    private protected readonly FileServer server = new();
    private protected readonly FrameworkHarness device = new(TestConfig.Build());

    public void Dispose()
    {
        device.Dispose();
        server.Dispose();
        GC.SuppressFinalize(this);
    }

    private protected AssetsService Launch(Action<JsonObject>? assets = null)
    {
        device.ConfigText = TestConfig.Build(root => assets?.Invoke((JsonObject)root["CoreAssets"]!));
        device.Launch();
        return Assert.IsType<AssetsService>(Core.Assets);
    }
}
