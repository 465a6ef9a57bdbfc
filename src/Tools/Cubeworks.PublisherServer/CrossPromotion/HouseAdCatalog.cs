using System.Text.Json;

namespace Cubeworks.PublisherServer.CrossPromotion;

/// <summary>
/// The sample house ads of a folder: <c>house-ads.json</c> names the promoted games and their creatives, and only
/// the catalogue's own files (pages and pictures directly in the folder) are served, by name.
/// </summary>
public sealed class HouseAdCatalog
{
    public const string CatalogueFile = "house-ads.json";

    private static readonly Dictionary<string, string> ContentTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".html"] = "text/html; charset=utf-8",
        [".png"] = "image/png",
    };

    private readonly Dictionary<string, (string Path, string ContentType)> files;

    private HouseAdCatalog(IReadOnlyList<HouseAd> ads, string bannerContainer, Dictionary<string, (string, string)> files)
    {
        Ads = ads;
        BannerContainer = bannerContainer;
        this.files = files;
    }

    public IReadOnlyList<HouseAd> Ads { get; }

    /// <summary>The page that hosts banner pictures.</summary>
    public string BannerContainer { get; }

    /// <summary>The path and content type of a served file, or none for any other name.</summary>
    public (string Path, string ContentType)? File(string name) => files.TryGetValue(name, out var file) ? file : null;

    public HouseAd? Find(string appId) => Ads.FirstOrDefault(ad => ad.AppId == appId);

    /// <summary>Reads the folder's catalogue; fails with the first problem (a missing file, a name with a folder in it).</summary>
    public static HouseAdCatalog Load(string folder)
    {
        var cataloguePath = Path.Combine(folder, CatalogueFile);
        using var document = JsonDocument.Parse(System.IO.File.ReadAllText(cataloguePath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var root = document.RootElement;
        var files = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        string Creative(string name)
        {
            if (name.Length == 0 || name != Path.GetFileName(name) || !ContentTypes.TryGetValue(Path.GetExtension(name), out var type))
                throw new InvalidDataException($"{cataloguePath}: '{name}' is not the name of a page or picture in the folder");
            var path = Path.Combine(folder, name);
            if (!System.IO.File.Exists(path)) throw new InvalidDataException($"{cataloguePath}: '{name}' is missing");
            files[name] = (path, type);
            return name;
        }
        string Text(JsonElement element, string member) =>
            element.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString()!
                : throw new InvalidDataException($"{cataloguePath}: '{member}' must be text");

        var bannerContainer = Creative(Text(root, "bannerContainer"));
        var ads = new List<HouseAd>();
        foreach (var app in root.GetProperty("apps").EnumerateArray())
        {
            var units = app.TryGetProperty("units", out var listed) ? listed.EnumerateArray().Select(u => u.GetString() ?? "").ToList() : AdUnits.All.ToList();
            if (units.FirstOrDefault(u => !AdUnits.All.Contains(u)) is { } unknown) throw new InvalidDataException($"{cataloguePath}: unknown ad unit '{unknown}'");
            ads.Add(new HouseAd(
                Text(app, "appId"),
                Text(app, "appName"),
                Text(app, "appType"),
                Text(app, "storeProductPageId"),
                Creative(Text(app, "page")),
                Creative(Text(app, "picture")),
                Creative(Text(app, "banner")),
                Creative(Text(app, "wideBanner")),
                app.TryGetProperty("ownImpressionLink", out var own) && own.ValueKind == JsonValueKind.True,
                units));
        }
        return new HouseAdCatalog(ads, bannerContainer, files);
    }
}
