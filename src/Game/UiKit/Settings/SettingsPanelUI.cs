/*
 * Each toggle flips IsOpened, kills the running tweens and starts new ones towards the new state.
 * Opening takes input at once; closing leaves release to LetTouchesThrough, which runs when the
 * background's fade-out completes. CloseAtOnce reaches the same closed state without animating.
 */
using System.Numerics;

namespace Ardeno.UI;

/// <summary>
/// The settings as a full-screen panel: it fades in over a dimmed background with its holder growing into place,
/// and fades out again; touches pass through only once the fade-out is complete.
/// </summary>
public sealed class SettingsPanelUI : BaseSettingsUI
{
    public CanvasGroup? Content { get; set; }
    public Transform? SettingsHolder { get; set; }
    public bool ShowRestorePurchasesButton { get; set; }
    public bool ShowPrivacyPolicyButton { get; set; } = true;
    public UiButton? CloseSettingsButton { get; set; }
    public UiButton? RestorePurchasesButton { get; set; }
    public UiButton? PrivacyPolicyButton { get; set; }
    public Ease FadeEase { get; set; } = Ease.InOutCubic;
    public float FadeDuration { get; set; } = 0.5f;
    public float MaxBackgroundFadeAlpha { get; set; } = 0.75f;

    public override void Init()
    {
        // The panel starts invisible and lets input pass, so it covers nothing until the first
        // toggle.
        base.Init();
        if (Content is not null)
        {
            Content.Interactable = false;
            Content.BlocksRaycasts = false;
            Content.Alpha = 0f;
        }
        CloseSettingsButton?.OnClick.AddListener(OnCloseClicked);
        RestorePurchasesButton?.OnClick.AddListener(Selection);
        PrivacyPolicyButton?.OnClick.AddListener(Selection);
        RestorePurchasesButton?.SceneObject.SetActive(false);
        PrivacyPolicyButton?.SceneObject.SetActive(ShowPrivacyPolicyButton);
    }

    private static void Selection() => GameC.Instance?.HapticSelection();

    private void OnCloseClicked()
    {
        TogglePanel();
        Selection();
    }

    /// <summary>
    /// IsOpened flips even when there is no Content; only the visuals are skipped then.
    /// </summary>
    public override void TogglePanel()
    {
        IsOpened = !IsOpened;
        if (Content is null) return;
        // Tweens left from the previous toggle would keep writing the same alpha and scale as the
        // new ones.
        Content.KillTweens();
        Background?.KillTweens();
        SettingsHolder?.KillTweens();
        if (IsOpened)
        {
            Content.Interactable = true;
            Content.BlocksRaycasts = true;
            // Content is opaque from the first frame; the visible entrance comes from the holder
            // growing from half size and the background fading up from 0.
            Content.Alpha = 1f;
            if (SettingsHolder is not null)
            {
                SettingsHolder.LocalScale = new Vector3(0.5f);
                SettingsHolder.TweenScale(1f, FadeDuration).SetEase(FadeEase);
            }
            if (Background is not null)
            {
                Background.Alpha = 0f;
                Background.TweenAlpha(MaxBackgroundFadeAlpha, FadeDuration).SetEase(FadeEase).SetTarget(Background);
            }
        }
        else
        {
            Content.TweenAlpha(0f, FadeDuration).SetEase(FadeEase).SetTarget(Content);
            if (Background is not null)
                Background.TweenAlpha(0f, FadeDuration).SetEase(FadeEase).SetTarget(Background).OnComplete(LetTouchesThrough);
            else
                LetTouchesThrough();
        }
    }

    protected override void CloseAtOnce()
    {
        if (!IsOpened) return;
        // Must be cleared before LetTouchesThrough, which does nothing while the panel counts as
        // open.
        IsOpened = false;
        Content?.KillTweens();
        Background?.KillTweens();
        SettingsHolder?.KillTweens();
        if (Content is not null) Content.Alpha = 0f;
        if (Background is not null) Background.Alpha = 0f;
        LetTouchesThrough();
    }

    private void LetTouchesThrough()
    {
        // A fade-out callback arriving after the panel was reopened must not take its input away.
        if (Content is null || IsOpened) return;
        Content.Interactable = false;
        Content.BlocksRaycasts = false;
    }
}
