using Cubeworks.Engine;
using Cubeworks.Platform.Journal;

namespace Cubeworks.Platform.Links;

/// <summary>
/// Our stand-in for the phone's link opening (store pages, web pages): every link is kept in <see cref="Journal"/>
/// and appended to <see cref="FileName"/>; http and https links then go to the world's <see cref="ILinkOpener"/>
/// (the desktop's browser in the window; tests and headless runs have none), other schemes (a store's own scheme)
/// are only recorded.
/// </summary>
public sealed class LinkRecorder
{
    public const string FileName = "link-calls.jsonl";

    private static readonly WorldLocal<LinkRecorder> PerWorld = new(static world => new LinkRecorder(world));

    private readonly World world;

    private LinkRecorder(World world)
    {
        this.world = world;
        Journal = new CallJournal(world, FileName);
    }

    public static LinkRecorder Of(World world) => PerWorld.Of(world);

    public CallJournal Journal { get; }

    /// <summary>Records the link and, for a web address, opens it; true when it was handed to an opener.</summary>
    public bool OpenUrl(string link)
    {
        var isWeb = LinkOpening.IsWebAddress(link, out _);
        var handed = isWeb && world.GetSystem<ILinkOpener>() is not null && LinkOpening.Open(world, link);
        Journal.Record("openUrl", ("url", link), ("opened", handed));
        return handed;
    }
}
