using Cubeworks.Engine;
using Cubeworks.Platform.Messaging;
using Cubeworks.Platform.Privacy;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Consent;

/// <summary>A consent screen: shown with the current state of every kind it is asked about, it answers their new states.</summary>
public interface IConsentView
{
    ConsentType SupportedConsentTypes { get; }
    bool SupportsConsentManagement { get; }
    Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> states);
}

/// <summary>
/// The privacy pop-up: the platform's modal screen with the title, text and button labels (from localization when
/// configured) and the two legal links. Accepting it is its only answer, and grants every kind it was shown for.
/// </summary>
public sealed class PrivacyPolicyView : IConsentView
{
    public const string AlreadyShowingError = "Can't show multiple consent screens at once";

    private TaskCompletionSource<ConsentViewResult>? pending;
    private SceneObject? receiverObject;
    private NativeMessageReceiver? receiver;
    private IReadOnlyList<ConsentState> shownStates = Array.Empty<ConsentState>();

    public ConsentType SupportedConsentTypes => ConsentType.PrivacyPolicy | ConsentType.Analytics | ConsentType.Profiling | ConsentType.Over16YearsOld;
    public bool SupportsConsentManagement => false;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> states)
    {
        if (pending is not null) return Task.FromResult(ConsentViewResult.Failure(AlreadyShowingError));
        var world = Core.World ?? World.Current ?? throw new InvalidOperationException("The privacy pop-up needs a running world.");
        pending = new TaskCompletionSource<ConsentViewResult>();
        shownStates = states.ToArray();

        receiverObject = world.CreateObject(PrivacyPopup.ReceiverObjectName);
        world.DontDestroyOnLoad(receiverObject);
        receiver = receiverObject.AddComponent<NativeMessageReceiver>();
        receiver.Received += OnNativeMessage;

        var metadata = Core.GetService<IApplicationMetadataService>();
        var privacyUrl = metadata?.GetPrivacyPolicyUrl() ?? "";
        var termsUrl = metadata?.GetTermsOfServiceUrl() ?? "";
        var node = Core.Config?.GetDeserializedPropertyTree<PrivacyPolicyViewConfigNode>(PrivacyPolicyViewConfigNode.Key) ?? new PrivacyPolicyViewConfigNode();
        var popup = PrivacyPopup.Of(world);
        popup.Configure(node.pauseAppWhenDisplayingPopup);

        var texts = new PopupTexts(node);
        popup.Show(new PrivacyPopupContent(
            texts.Get(node.popupTitleKey, node.popupTitleText),
            texts.Get(node.popupContentKey, node.popupContentText),
            texts.Get(node.termsOfServiceButtonLabelKey, node.termsOfServiceButtonLabelText),
            texts.Get(node.privacyPolicyButtonLabelKey, node.privacyPolicyButtonLabelText),
            texts.Get(node.acknowledgeButtonLabelKey, node.acknowledgeButtonLabelText),
            termsUrl, privacyUrl,
            texts.Get(node.cancelMessageKey, node.cancelMessageText))
        { DisplayOrder = texts.DisplayOrder });
        return pending.Task;
    }

    private void OnNativeMessage(string message, string argument)
    {
        if (message != PrivacyPopup.ClosedMessage || pending is null) return;
        receiver!.Received -= OnNativeMessage;
        if (receiverObject is { IsDestroyed: false }) receiverObject.World.DestroyImmediate(receiverObject);
        receiverObject = null;
        receiver = null;
        var done = pending;
        pending = null;
        done.SetResult(ConsentViewResult.Success(shownStates.Select(s => s with { ConsentStatus = ConsentStatus.Granted }).ToList()));
    }

    /// <summary>The pop-up's texts: localized by key when so configured and a localization service is there, else the plain texts.</summary>
    private sealed class PopupTexts
    {
        private readonly Localization.ILocalizationService? localization;

        public PopupTexts(PrivacyPolicyViewConfigNode node)
        {
            if (!node.useLocalizationModule) return;
            localization = Core.Localization;
            if (localization is null) Log.Error("There is no Localization module in the project. Check your Privacy Policy View Config Node.");
        }

        public string Get(string key, string plain) => localization is null ? plain : localization.GetString(key);

        /// <summary>Right-to-left languages are drawn in display order, line by line.</summary>
        public Func<string, string>? DisplayOrder =>
            localization is { ActiveLanguage.RightToLeft: true } rtl ? rtl.ApplyBiDi : null;
    }
}

/// <summary>
/// The advertising-identifier screen: shows nothing and answers the given states as they are (the decision comes
/// from the device's limit-tracking setting through the advertising-identifier service).
/// </summary>
public sealed class AdvertisingIdentifierConsentView : IConsentView
{
    public ConsentType SupportedConsentTypes => ConsentType.AdvertisingIdentifier;
    public bool SupportsConsentManagement => false;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> states) => Task.FromResult(ConsentViewResult.Success(states.ToArray()));
}
