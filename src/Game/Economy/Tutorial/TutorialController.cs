using System.Numerics;
using Ardeno.UI;

/// <summary>The steps of the first-loop tutorial.</summary>
public enum TutorialStep { NotStarted, BuyMachine, WaitForTruck, Sell, Finished }

/// <summary>
/// Walks a new player through the first loop: buy a machine, wait (tapping) until a truck holds something to
/// sell, press sell. While a step needs a button, the screen is dimmed by a blocker and that button is lifted
/// above it; a hint text bobs over the blocker. Each step listens to the event hub only while it runs. The end is
/// saved in <see cref="GameData.IsTutorialFinish"/>; a restart before it begins again with the first step.
/// </summary>
public sealed class TutorialController : Component
{
    public const string BuyText = "购买新机器";
    public const string SellText = "点击进行出售";

    /// <summary>How far (reference pixels) and how long (seconds, each way) the hint text bobs.</summary>
    public const float BobHeight = 50f;
    public const float BobTime = 1f;

    private readonly Action onMachineRequested;
    private readonly Action<bool> onSellStatusChanged;
    private readonly Action onTruckSold;
    private LiftedElement? lifted;

    public TutorialController()
    {
        onMachineRequested = OnMachineRequested;
        onSellStatusChanged = OnSellStatusChanged;
        onTruckSold = OnTruckSold;
    }

    /// <summary>The full-screen blocker, enabled while a button is lifted.</summary>
    public Canvas? BlockPanelCanvas { get; set; }

    /// <summary>A node above the blocker that the lifted button is moved under.</summary>
    public UiRect? PriorityObject { get; set; }

    /// <summary>The tapping hand shown while the player waits for a truck.</summary>
    public Tutorial_TapToPlay? TapTapTutorial { get; set; }

    public UiText? TutorialText { get; set; }

    public AddMachineButton? AddMachineButton { get; set; }

    public SellButton? SellButton { get; set; }

    /// <summary>The lifted button's parent before it was lifted.</summary>
    public Transform? OldParent => lifted?.OldParent;

    public TutorialStep Step { get; private set; }

    /// <summary>The tutorial has been finished; the gameplay analytics take it from here.</summary>
    public event Action? OnTutorialFinish;

    protected override void Start()
    {
        var data = SLS.Data.Game;
        if (data.IsTutorialFinish.Value)
        {
            SetText("");
            SetBlocker(false);
            Step = TutorialStep.Finished;
            return;
        }
        TapTapTutorial?.Stop();
        BeginBuyStep();
        StartBobbing();
    }

    protected override void OnDestroy()
    {
        StopListening();
        StopBobbing();
    }

    // ---- step 1: buy ----

    private void BeginBuyStep()
    {
        Step = TutorialStep.BuyMachine;
        SetText(BuyText);
        Lift(AddMachineButton);
        GameEvents.OnNeedCreateNewMachine.AddListener(this, onMachineRequested);
    }

    private void OnMachineRequested()
    {
        if (Step != TutorialStep.BuyMachine) return;
        SetText("");
        GameEvents.OnNeedCreateNewMachine.RemoveListener(this, onMachineRequested);
        PutBack();
        BeginWaitStep();
    }

    // ---- step 2: wait for a loaded truck ----

    private void BeginWaitStep()
    {
        Step = TutorialStep.WaitForTruck;
        TapTapTutorial?.Play();
        GameEvents.OnSellStatusChanged.AddListener(this, onSellStatusChanged);
    }

    private void OnSellStatusChanged(bool isCanSell)
    {
        if (!isCanSell || Step != TutorialStep.WaitForTruck) return;
        GameEvents.OnSellStatusChanged.RemoveListener(this, onSellStatusChanged);
        TapTapTutorial?.Stop();
        BeginSellStep();
    }

    // ---- step 3: sell ----

    private void BeginSellStep()
    {
        Step = TutorialStep.Sell;
        SetText(SellText);
        Lift(SellButton);
        GameEvents.OnSellFullTruck.AddListener(this, onTruckSold);
    }

    private void OnTruckSold()
    {
        if (Step != TutorialStep.Sell) return;
        SetText("");
        GameEvents.OnSellFullTruck.RemoveListener(this, onTruckSold);
        PutBack();
        StopBobbing();
        Finish();
    }

    private void Finish()
    {
        Step = TutorialStep.Finished;
        SetText("");
        SetBlocker(false);
        SLS.Data.Game.IsTutorialFinish.Value = true;
        SLS.Save();
        OnTutorialFinish?.Invoke();
        AnalyticsHelper.OnTutorialFinish();
    }

    // ---- helpers ----

    private void StopListening()
    {
        GameEvents.OnNeedCreateNewMachine.RemoveListener(this, onMachineRequested);
        GameEvents.OnSellStatusChanged.RemoveListener(this, onSellStatusChanged);
        GameEvents.OnSellFullTruck.RemoveListener(this, onTruckSold);
    }

    /// <summary>Dims the screen and moves <paramref name="button"/> above the blocker, where it was on the screen.</summary>
    private void Lift(Component? button)
    {
        PutBack();
        SetBlocker(true);
        if (button?.GetComponent<UiRect>() is not { } rect || PriorityObject is null) return;
        lifted = LiftedElement.Lift(rect, PriorityObject);
    }

    /// <summary>The lifted button goes back under its parent, in its place; the blocker goes.</summary>
    private void PutBack()
    {
        lifted?.PutBack();
        lifted = null;
        SetBlocker(false);
    }

    private void SetBlocker(bool on)
    {
        if (BlockPanelCanvas is not null) BlockPanelCanvas.Enabled = on;
    }

    private void SetText(string text)
    {
        if (TutorialText is not null) TutorialText.Text = text;
    }

    /// <summary>The hint text moves up and back down, without end.</summary>
    private void StartBobbing()
    {
        if (TutorialText?.GetComponent<UiRect>() is not { } rect) return;
        var start = rect.AnchoredPosition.Y;
        rect.TweenAnchoredPositionY(start - BobHeight, BobTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    private void StopBobbing() => World.Tweens.Kill(this);
}

/// <summary>
/// An interface element moved under another parent while keeping its place and size on the screen, and put back
/// later exactly as it was (parent, order among its siblings, anchors, size and position).
/// </summary>
public sealed class LiftedElement
{
    private readonly UiRect rect;
    private readonly int siblingIndex;
    private readonly Vector2 anchorMin, anchorMax, size, position;

    private LiftedElement(UiRect rect)
    {
        this.rect = rect;
        OldParent = rect.Transform.Parent;
        siblingIndex = rect.Transform.SiblingIndex;
        (anchorMin, anchorMax, size, position) = (rect.AnchorMin, rect.AnchorMax, rect.Size, rect.AnchoredPosition);
    }

    public Transform? OldParent { get; }

    public static LiftedElement Lift(UiRect rect, UiRect newParent)
    {
        var lifted = new LiftedElement(rect);
        var onScreen = rect.ScreenRect;
        var ownScale = rect.Transform.LocalScale;
        rect.Transform.SetParent(newParent.Transform, keepWorld: false);
        var area = newParent.ScreenRect;
        var scale = newParent.ScreenScale;
        var sx = scale.X * MathF.Max(MathF.Abs(ownScale.X), 1e-6f);
        var sy = scale.Y * MathF.Max(MathF.Abs(ownScale.Y), 1e-6f);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Size = new Vector2(onScreen.Width / sx, onScreen.Height / sy);
        var pivotOnScreen = new Vector2(onScreen.X + onScreen.Width * rect.Pivot.X, onScreen.Y + onScreen.Height * rect.Pivot.Y);
        rect.AnchoredPosition = new Vector2((pivotOnScreen.X - area.X) / scale.X, (pivotOnScreen.Y - area.Y) / scale.Y);
        return lifted;
    }

    public void PutBack()
    {
        if (rect.IsDestroyed) return;
        rect.Transform.SetParent(OldParent, keepWorld: false);
        rect.Transform.SetSiblingIndex(siblingIndex);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Size = size;
        rect.AnchoredPosition = position;
    }
}
