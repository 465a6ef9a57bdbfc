/*
 * Runs the consent flow: it turns the configuration into an ordered list of screens, shows those
 * needed, and stores, announces and saves the answers. Initialize creates the
 * ConsentStatusController, builds the list and then starts the automatic ask, which goes through
 * AskForConsentAsync like a caller's own. Asking and management both wait for the storage, take a
 * snapshot of the decisions, show screens and hand the answers to ApplyConsentStatusChanges, which
 * compares them with that snapshot. A null consentStatusController means not configured or shut
 * down, and the public methods test for it before using it.
 */
using System.Text;
using Cubeworks.Engine;
using Nimbrel.FilteredLogger;
using Nimbrel.Localization;
using Nimbrel.Services;

namespace Nimbrel.Consent;

[ServiceIdentifyingType]
public interface IConsentService : ICoreService
{
    /// <summary>The decision of one single kind; a mask, <see cref="ConsentType.None"/> or <see cref="ConsentType.All"/> gives <see cref="ConsentStatus.Unknown"/>.</summary>
    ConsentStatus GetConsentStatus(ConsentType consentType);

    /// <summary>Stores the decision of every single kind of the mask; raises nothing and saves nothing.</summary>
    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Shows the screens configured for the mask and applies their answers.</summary>
    Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType);

    /// <summary>Shows the management screen for every kind and applies its answers.</summary>
    Task<ConsentViewResult> OpenConsentManagementAsync();

    /// <summary>Raised once per single kind whose decision changed.</summary>
    event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;
}

/// <summary>
/// The user's consent decisions: which screen asks for which kind (from the "consent" configuration), the screens
/// shown automatically at start for undecided kinds, the answers stored and broadcast. Without a "consent"
/// configuration it keeps nothing: every decision reads <see cref="ConsentStatus.Unknown"/> and asks fail, each
/// reported in the log.
/// </summary>
[InitializeAfterServices(typeof(IApplicationMetadataService), typeof(IDataService), typeof(ILocalizationService))]
public sealed class ConsentService : CoreService, IConsentService
{
    public const string UnsupportedTypeError = "Unable to ask for consent. Unsupported consent type.";
    public const string InvalidViewTypeError = "Configuration error. Invalid consent type for view.";
    public const string NoManagementViewError = "Configuration consent view is not configured.";
    public const string NotConfiguredError = "Consent is not configured.";

    private readonly ConsentType[] consentTypeValues = ConsentTypes.Singles.ToArray();
    private readonly List<ConsentViewInfo> consentViewsInfo = new();
    private ConsentConfigNode? configNode;
    private ConsentStatusController? consentStatusController;
    /// <summary>
    /// Union of the kinds assigned to the listed screens; the management screen adds nothing to it.
    /// </summary>
    private ConsentType supportedConsentTypes;
    private ConsentViewInfo? consentConfigurationView;
    /// <summary>
    /// Limits the missing-configuration report to one per service object; Deinitialize does not
    /// reset it.
    /// </summary>
    private bool reportedMissingConfiguration;

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The screens in asking order.</summary>
    public IReadOnlyList<ConsentViewInfo> ConsentViewsInfo => consentViewsInfo;

    public ConsentType SupportedConsentTypes => supportedConsentTypes;

    /// <summary>The automatic ask started at start-up (completed when there was nothing to ask).</summary>
    public Task AutomaticAsk { get; private set; } = Task.CompletedTask;

    /// <summary>Saves of decisions so far (each after an ask that changed something).</summary>
    public int SaveCount { get; private set; }

    protected override void Initialize()
    {
        if (Core.Config?.GetPropertyTree(ConsentConfigNode.Key) is null)
        {
            Log.Error(string.Format("'{0}' is not set up. This is required for {1} to work.", nameof(ConsentConfigNode), nameof(ConsentService)));
            return;
        }
        configNode = Core.Config.GetDeserializedPropertyTree<ConsentConfigNode>(ConsentConfigNode.Key);

        consentStatusController = new ConsentStatusController(Core.World ?? World.Current, configNode.consentStatusDataTypeName, Core.GetService<IAdvertisingIdService>());
        // Passes on changes that begin in the advertising-identifier service. Answers from screens
        // are announced by ApplyConsentStatusChanges instead, since the controller's
        // SetConsentStatus raises nothing.
        consentStatusController.ConsentStatusChanged += RaiseConsentStatusChanged;

        BuildViewList(configNode);
        // Must come last: the ask needs both the controller and the finished screen list, and an
        // async method runs at once up to its first incomplete await. With the preference storage,
        // whose wait is already complete, a screen can appear before Initialize returns.
        AutomaticAsk = AskForConsentAutomatically(configNode);
    }

    protected override void Deinitialize()
    {
        if (consentStatusController is not null)
        {
            // Unsubscribing and Detach need the reference, so they come before it is cleared.
            // Emptying the list and the mask lets a later Initialize start from nothing, since
            // BuildViewList adds to what is there.
            consentStatusController.ConsentStatusChanged -= RaiseConsentStatusChanged;
            consentStatusController.Detach();
        }
        consentStatusController = null;
        consentViewsInfo.Clear();
        supportedConsentTypes = ConsentType.None;
        consentConfigurationView = null;
    }

    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        // PrivacyPolicy | Analytics is 3, and 3 & 2 is not 0, so IsSingle rejects it: two kinds
        // may hold different decisions, which one status could not express.
        if (!ConsentTypes.IsSingle(consentType))
        {
            Log.Warning(string.Format("{0} {1} invalid '{2}'. {1} method does not support '{2}' parameter in form of bitmask.",
                nameof(ConsentService), nameof(GetConsentStatus), "consentType"));
            return ConsentStatus.Unknown;
        }
        if (consentStatusController is null)
        {
            ReportMissingConfiguration(nameof(GetConsentStatus));
            return ConsentStatus.Unknown;
        }
        return consentStatusController.GetConsentStatus(consentType);
    }

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (consentStatusController is null)
        {
            ReportMissingConfiguration(nameof(SetConsentStatus));
            return;
        }
        // A mask is split into its single kinds: 5 writes PrivacyPolicy (1) and Profiling (4).
        // None writes nothing, and bits outside All are ignored.
        foreach (var type in ConsentTypes.In(consentType)) consentStatusController.SetConsentStatus(type, consentStatus);
    }

    /// <summary>
    /// Asks one screen after another and applies the answers only once the last one has succeeded.
    /// Known failures come back as a result with an error text, whereas an exception from a
    /// screen's Show reaches the caller. With a configuration in place, None shows no screen and
    /// gives a successful, empty result.
    /// </summary>
    public async Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType)
    {
        if (consentStatusController is null)
        {
            ReportMissingConfiguration(nameof(AskForConsentAsync));
            return ConsentViewResult.Failure(NotConfiguredError);
        }
        // With screens for 7 (PrivacyPolicy, Analytics, Profiling), asking for 9 leaves 9 & ~7 =
        // 8, AdvertisingIdentifier, and the whole ask is refused before a screen appears.
        var missing = consentType & ~supportedConsentTypes;
        if (missing != ConsentType.None)
        {
            Log.Error(string.Format("{0} {1} unable to ask for consent of type '{2}'. Supported consent types are '{3}'. Configure consent views for missing types in '{4}'.",
                nameof(ConsentService), nameof(AskForConsentAsync), missing, supportedConsentTypes, nameof(ConsentConfigNode)));
            return ConsentViewResult.Failure(UnsupportedTypeError);
        }

        // The storage must be ready before the snapshot, or decisions not yet loaded could be
        // taken for undecided ones.
        await consentStatusController.WaitForInitialization();
        var snapshot = Snapshot();
        var kept = new List<ConsentState>();
        // Iterates over a copy because Deinitialize may clear the list while a screen is awaited,
        // and changing a list during its enumeration throws.
        foreach (var info in consentViewsInfo.ToArray())
        {
            // One shared bit is enough, and the screen is then shown for its full mask: a screen
            // for 3, asked for Analytics (2), also answers for PrivacyPolicy (1).
            if ((info.ConsentTypes & consentType) == 0) continue;
            Log.Info(string.Format("{0} {1} for type {2} using view {3}.", nameof(ConsentService), nameof(AskForConsentAsync), info.ConsentTypes, info.ViewTypeName));
            var view = info.Create();
            // Tests the configured mask against what the class can handle. PrivacyPolicyView
            // supports 23, so giving it AdvertisingIdentifier (8) leaves 8 and ends the ask; this
            // shows only when the loop reaches the screen, after earlier ones have been answered.
            var unsupported = info.ConsentTypes & ~view.SupportedConsentTypes;
            if (unsupported != ConsentType.None)
            {
                Log.Error(string.Format("{0} {1} '{2}' does not support consent types '{3}'. Asking for consent type '{4}' failed. Fix configuration in '{5}'.",
                    nameof(ConsentService), nameof(AskForConsentAsync), info.ViewTypeName, unsupported, consentType, nameof(ConsentConfigNode)));
                return ConsentViewResult.Failure(InvalidViewTypeError);
            }
            var result = await view.Show(CurrentStates(info.ConsentTypes));
            Log.Info(DescribeResult(info, result));
            // Leaving here also discards the answers in kept from earlier screens, so a failed ask
            // stores and announces none of them.
            if (result.HasError) return result;
            kept.AddRange(result.ConsentsStates);
        }
        await ApplyConsentStatusChanges(snapshot, kept);
        return ConsentViewResult.Success(kept);
    }

    public async Task<ConsentViewResult> OpenConsentManagementAsync()
    {
        if (consentStatusController is null || consentConfigurationView is null) return ConsentViewResult.Failure(NoManagementViewError);
        await consentStatusController.WaitForInitialization();
        var snapshot = Snapshot();
        var result = await consentConfigurationView.Create().Show(CurrentStates(ConsentType.All));
        if (!result.HasError) await ApplyConsentStatusChanges(snapshot, result.ConsentsStates);
        return result;
    }

    private void BuildViewList(ConsentConfigNode node)
    {
        foreach (var entry in node.consentTypeViewConfigurations ?? new List<ConsentTypeViewConfiguration>())
        {
            if (string.IsNullOrEmpty(entry.consentViewTypeName)) continue;
            if (ConsentClasses.FindView(entry.consentViewTypeName) is not { } found)
            {
                Log.Error(string.Format("{0} consent view type '{1}' not found. Check '{2}'.", nameof(ConsentService), entry.consentViewTypeName, nameof(ConsentConfigNode)));
                continue;
            }
            // Matches on the canonical name from FindView, so entries using the short and the full
            // name of one class share a screen, and the user sees it once per ask.
            var info = consentViewsInfo.Find(i => i.ViewTypeName == found.Name);
            if (info is null)
            {
                info = new ConsentViewInfo(found.Name, found.Create);
                consentViewsInfo.Add(info);
            }
            info.ConsentTypes |= entry.consentType & ConsentType.All;
            supportedConsentTypes |= entry.consentType & ConsentType.All;
        }
        // A stable sort: screens of the same priority keep their configuration order.
        var sorted = consentViewsInfo.OrderBy(i => ConsentTypes.PriorityIndex(i.ConsentTypes)).ToList();
        // The field is read-only, so the sorted items go back into the same list. Priority puts
        // Over16YearsOld (16) before AdvertisingIdentifier (8): masks 8, 16 and 3 get the indexes
        // 4, 3 and 0 and end up as 3, 16, 8.
        consentViewsInfo.Clear();
        consentViewsInfo.AddRange(sorted);

        // Management is optional: without a name nothing is logged here, and
        // OpenConsentManagementAsync answers with an error.
        if (!string.IsNullOrEmpty(node.consentManagementViewTypeName))
        {
            if (ConsentClasses.FindView(node.consentManagementViewTypeName) is { } management)
                consentConfigurationView = new ConsentViewInfo(management.Name, management.Create) { ConsentTypes = ConsentType.All };
            else
                Log.Error(string.Format("{0} consent view type '{1}' not found. Check '{2}'.", nameof(ConsentService), node.consentManagementViewTypeName, nameof(ConsentConfigNode)));
        }
    }

    /// <summary>
    /// Initialize does not await this task, so exceptions are logged here rather than left
    /// unobserved in AutomaticAsk; OutOfMemoryException alone still faults it. The result of the
    /// ask is not inspected, because AskForConsentAsync logs its own errors.
    /// </summary>
    private async Task AskForConsentAutomatically(ConsentConfigNode node)
    {
        try
        {
            Log.Info(string.Format("{0} {1}", nameof(ConsentService), nameof(AskForConsentAutomatically)));
            var entries = node.consentTypeViewConfigurations;
            var automatic = ConsentType.None;
            foreach (var entry in entries ?? new List<ConsentTypeViewConfiguration>())
                if (entry.askForConsentAutomatically && !string.IsNullOrEmpty(entry.consentViewTypeName)) automatic |= entry.consentType;
            await consentStatusController!.WaitForInitialization();
            var toAsk = ConsentType.None;
            foreach (var type in consentTypeValues)
            {
                // Granted and Denied both count as decided, so a stored refusal is not asked about
                // again unless its screen also covers an undecided kind.
                if (consentStatusController.GetConsentStatus(type) != ConsentStatus.Unknown) continue;
                if (entries is null || (automatic & type) != 0) toAsk |= type;
            }
            if (toAsk != ConsentType.None) await AskForConsentAsync(toAsk);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{nameof(ConsentService)} {nameof(AskForConsentAutomatically)} failed: {e}");
        }
    }

    /// <summary>Stores and broadcasts every answer that differs from the snapshot taken before asking, then saves once.</summary>
    private async Task ApplyConsentStatusChanges(Dictionary<ConsentType, ConsentStatus> snapshot, IReadOnlyList<ConsentState> states)
    {
        var changed = false;
        foreach (var state in states)
        {
            if (!ConsentTypes.IsSingle(state.ConsentType)) continue;
            // Compares with the state before the first screen, so a change made elsewhere while
            // screens were open does not count as the old value.
            var old = snapshot.TryGetValue(state.ConsentType, out var was) ? was : ConsentStatus.Unknown;
            if (old == state.ConsentStatus) continue;
            Log.Info(string.Format("{0} {1} consent type '{2}' status changed from '{3}' to '{4}'.",
                nameof(ConsentService), "ApplyConsentStatusChange", state.ConsentType, old, state.ConsentStatus));
            // Stores before announcing, so that a handler calling GetConsentStatus for a kind read
            // from the storage gets the new answer.
            consentStatusController!.SetConsentStatus(state.ConsentType, state.ConsentStatus);
            RaiseConsentStatusChanged(state.ConsentType, state.ConsentStatus);
            changed = true;
        }
        if (!changed) return;
        // Counted before the write, so a failed save is included.
        SaveCount++;
        if (!await consentStatusController!.SaveConsentStatuses())
            Log.Error($"{nameof(ConsentService)} could not write the consent decisions; they are kept for this run and written with the next save.");
    }

    private Dictionary<ConsentType, ConsentStatus> Snapshot() =>
        consentTypeValues.ToDictionary(t => t, t => consentStatusController!.GetConsentStatus(t));

    private List<ConsentState> CurrentStates(ConsentType mask) =>
        ConsentTypes.In(mask).Select(t => new ConsentState(t, consentStatusController!.GetConsentStatus(t))).ToList();

    private void RaiseConsentStatusChanged(ConsentType type, ConsentStatus status) => ConsentStatusChanged?.Invoke(type, status);

    private void ReportMissingConfiguration(string operation)
    {
        if (reportedMissingConfiguration) return;
        reportedMissingConfiguration = true;
        Log.Error($"{nameof(ConsentService)} {operation}: '{nameof(ConsentConfigNode)}' is not set up, so no consent decision is kept; every decision reads '{ConsentStatus.Unknown}'.");
    }

    /// <summary>
    /// Gives the error alone, or one line per answered state, such as "PrivacyPolicy : Granted".
    /// </summary>
    private static string DescribeResult(ConsentViewInfo info, ConsentViewResult result)
    {
        var text = new StringBuilder()
            .Append(nameof(ConsentService)).Append(' ').Append(nameof(AskForConsentAsync))
            .Append(" for type ").Append(info.ConsentTypes).Append(" using view ").Append(info.ViewTypeName).Append(". Result is ");
        if (result.HasError) return text.Append("an error: '").Append(result.Error).Append("'.").ToString();
        foreach (var state in result.ConsentsStates) text.Append('\n').Append(state.ConsentType).Append(" : ").Append(state.ConsentStatus);
        return text.ToString();
    }
}

/// <summary>A consent screen class and the kinds it is assigned.</summary>
public sealed class ConsentViewInfo(string viewTypeName, Func<IConsentView> create)
{
    public string ViewTypeName { get; } = viewTypeName;
    public ConsentType ConsentTypes { get; set; }
    /// <summary>
    /// Makes a new screen object for each ask, so the pending task and shown states of an earlier
    /// one do not carry over.
    /// </summary>
    public IConsentView Create() => create();
}
