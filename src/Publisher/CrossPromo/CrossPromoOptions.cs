using Cubeworks.Engine;
using Cubeworks.Platform.Links;
using Cubeworks.Platform.Packages;

namespace Pekko;

/// <summary>
/// What the cross-promotion service is made of; every part has this program's default and tests replace any of
/// them: the waterfall sources by class name (the configuration names the one to use), the creatives' fetcher, the
/// impression and click targets, the installed-games query and the link opening.
/// </summary>
public sealed class CrossPromoOptions
{
    /// <summary>The host name of the phone store's web pages, whose links open in the store itself.</summary>
    public const string DefaultStoreWebHost = "play.google.com";

    /// <summary>The waterfall sources the configuration may name, by full class name.</summary>
    public Dictionary<string, Func<IWaterfallsSource>> WaterfallsSources { get; } = new(StringComparer.Ordinal);

    /// <summary>When set, this source is used whatever the configuration names (tests, tools).</summary>
    public Func<IWaterfallsSource>? WaterfallsSourceOverride { get; set; }

    /// <summary>Fetches creatives; null uses the framework's assets service.</summary>
    public ICreativeFetcher? CreativeFetcher { get; set; }

    /// <summary>The impression targets; each is made and initialized at start, then tried by priority.</summary>
    public List<Func<CrossPromoService, IImpressionTarget>> ImpressionTargets { get; } = new();

    /// <summary>The click targets; each is made and initialized at start, then tried by priority.</summary>
    public List<Func<CrossPromoService, IClickTarget>> ClickTargets { get; } = new();

    /// <summary>Whether a game is installed; null asks the world's package manager stand-in.</summary>
    public Func<string, bool>? HasLaunchIntent { get; set; }

    public string StoreWebHost { get; set; } = DefaultStoreWebHost;

    /// <summary>The house-ad server's waterfall source and impression target, and the built-in targets.</summary>
    public static CrossPromoOptions CreateDefault()
    {
        var options = new CrossPromoOptions();
        options.WaterfallsSources[typeof(PekkoWaterfallSource).FullName!] = static () => new PekkoWaterfallSource();
        options.ImpressionTargets.Add(static _ => new DefaultImpressionTarget());
        options.ImpressionTargets.Add(static _ => new PekkoImpressionTarget());
        options.ClickTargets.Add(static s => new RedirectAndOpenStoreClickTarget(s.OpenUrl, s.StoreWebHost));
        options.ClickTargets.Add(static s => new DefaultClickTarget(s.OpenUrl));
        return options;
    }

    internal Func<string, bool> ResolveLaunchIntent(World? world) =>
        HasLaunchIntent ?? (world is null ? static _ => false : PackageManager.Of(world).HasLaunchIntent);

    internal static bool OpenWith(World? world, string url) => world is not null && LinkRecorder.Of(world).OpenUrl(url);
}
