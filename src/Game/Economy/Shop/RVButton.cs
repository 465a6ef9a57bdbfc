using System.Numerics;

/// <summary>
/// A button that plays a rewarded video and grants its reward when the video has been watched. Its press counts
/// as a touch of the screen. When no video can be shown, the player is told so and <see cref="OnFailRewarded"/> fires.
/// </summary>
public class RVButton : Component
{
    /// <summary>Placement name of the video.</summary>
    public string Placement { get; set; } = "";

    /// <summary>The node scaled to show (1) or hide (0) the button.</summary>
    public Transform? Content { get; set; }

    public UiButton? Button { get; set; }

    public float ScaleTime { get; set; } = 0.35f;

    /// <summary>A video was watched to its end.</summary>
    public event Action? OnShowRewarded;

    /// <summary>No video could be shown.</summary>
    public event Action? OnFailRewarded;

    /// <summary>Kept for buttons that follow the connection; nothing raises it.</summary>
#pragma warning disable CS0067
    public event Action<bool>? OnInternetStatusChange;
#pragma warning restore CS0067

    protected override void Start() => StartUp();

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(OnButtonClick);

    protected virtual void StartUp() => Button?.OnClick.AddListener(OnButtonClick);

    public virtual void Show() => ScaleContent(1f);

    public void Hide() => ScaleContent(0f);

    public virtual void OnButtonClick()
    {
        InputSystem.TryGetInstance()?.OnPointerDown();
        GameC.Haptic();
        TryGetReward();
    }

    protected virtual void TryGetReward()
    {
        var ads = AddsManager.TryGetInstance();
        if (ads is null)
        {
            IsCanNotShow();
            return;
        }
        ads.TryGetRewarded(Placement, IsWasShowed, IsCanNotShow);
    }

    protected virtual void IsCanNotShow()
    {
        MenuUI.TryGetInstance()?.OnCannotShowRewarded();
        OnFailRewarded?.Invoke();
    }

    protected virtual void IsWasShowed()
    {
        OnClickCorrect();
        OnShowRewarded?.Invoke();
    }

    /// <summary>Tells the listeners that a video (or a free use) has been granted.</summary>
    protected void RaiseShowRewarded() => OnShowRewarded?.Invoke();

    /// <summary>The reward; empty in the base.</summary>
    protected virtual void OnClickCorrect() { }

    private void ScaleContent(float scale)
    {
        if (Content is null) return;
        Content.KillTweens();
        Content.TweenScale(new Vector3(scale, scale, 1f), ScaleTime).SetEase(scale > 0f ? Ease.OutBack : Ease.InQuad);
    }
}
