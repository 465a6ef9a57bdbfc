using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>
/// Covers a locked workspace and sells it: for its price in coins (when the workspace before it is finished), or
/// for a number of watched videos, counted in the workspace's saved record so that they survive restarts.
/// A curtain hides the content while it changes from one workspace to another.
/// </summary>
public sealed class ClosePagePanel : MonoSingleton<ClosePagePanel>
{
    /// <summary>Said when the workspace before this one has not finished its building.</summary>
    public const string PreviousBuildingUnfinishedText = "先建完上一个区域的建筑，才能解锁这里";

    /// <summary>Said when the workspace can be bought but the wallet is short: "还差 {0} 金币".</summary>
    public const string MissingCoinsFormat = "还差 {0} 金币";

    private static readonly CompositeFormat MissingCoins = CompositeFormat.Parse(MissingCoinsFormat);
    private static readonly Func<int, string> MissingCoinsWriter =
        missing => string.Format(CultureInfo.InvariantCulture, MissingCoins, ShopTexts.Coins(missing));

    private StoredValue<int>? watchedCoins;
    private Action<int>? coinsChanged;

    public const float BackgroundAlpha = 0.99f;
    public const float FadeTime = 0.25f;
    public const float ElementGrowTime = 0.25f;

    public Canvas? Canvas { get; set; }
    public UiImage? Background { get; set; }
    public UiText? ModelNameText { get; set; }
    public UiImage? ModelImage { get; set; }

    /// <summary>One image per video needed; the watched ones take <see cref="ActiveColor"/>.</summary>
    public UiImage[] ActiveImages { get; set; } = Array.Empty<UiImage>();

    /// <summary>Nodes that pop in one after another when the panel appears.</summary>
    public Transform[] Elements { get; set; } = Array.Empty<Transform>();

    /// <summary>Shows the watched count, "{0}/{1}".</summary>
    public UiText? RvSawStatus { get; set; }

    public RVButton? RvButton { get; set; }

    /// <summary>The curtain: its vertical scale 1 covers the content, 0 shows it.</summary>
    public Transform? HidePanel { get; set; }

    public UiButton? BuyButton { get; set; }

    /// <summary>The buy button with its base, hidden as a whole while the workspace cannot be bought.</summary>
    public SceneObject? BuyRow { get; set; }

    /// <summary>The buy button's face, tinted by whether the wallet can pay.</summary>
    public UiImage? BuyButtonImage { get; set; }
    public Color CanPayColor { get; set; } = new(0.2f, 0.77f, 0.38f, 1f);
    public Color CannotPayColor { get; set; } = new(0.47f, 0.5f, 0.57f, 1f);

    /// <summary>The wallet, shown on the panel (which covers the game's own).</summary>
    public UiText? WalletText { get; set; }

    /// <summary>Why the workspace cannot be opened yet; empty when it can.</summary>
    public UiText? ReasonText { get; set; }
    public UiText? WorkSpaceCostText { get; set; }
    public float HidePanelDuration { get; set; } = 0.5f;
    public Color ActiveColor { get; set; } = new(0f, 1f, 0f, 1f);
    public Color InactiveColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public bool IsShowed { get; private set; }
    public int CurrentWorkSpaceCost { get; private set; }
    public bool IsCanOpen { get; private set; }
    public WorkSpaceData? CurrentWorkSpaceData { get; private set; }

    /// <summary>The shown workspace was bought or unlocked by videos.</summary>
    public event Action? OnWorkSpaceOpened;

    protected override void Start()
    {
        BuyButton?.OnClick.AddListener(Buy);
        if (RvButton is not null) RvButton.OnShowRewarded += OnRewardedWatched;
        IsShowed = false;
        if (SaveLoadSystem.TryGetInstance() is { IsLoaded: true } save)
        {
            watchedCoins = save.Data.Game.Coins;
            watchedCoins.OnValueChanged += coinsChanged ??= _ => RefreshPurchase();
        }
        if (Background is not null) Background.Alpha = 0f;
        foreach (var element in Elements) element.LocalScale = Vector3.Zero;
        if (Canvas is not null) Canvas.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (watchedCoins is not null && coinsChanged is not null) watchedCoins.OnValueChanged -= coinsChanged;
        if (RvButton.IsAlive()) RvButton!.OnShowRewarded -= OnRewardedWatched;
    }

    public void Show(WorkSpaceData workSpace, string? modelIcon, string modelName, bool isCanOpen)
    {
        if (Canvas is not null) Canvas.Enabled = true;
        IsCanOpen = isCanOpen;
        CurrentWorkSpaceData = workSpace;
        CurrentWorkSpaceCost = workSpace.Cost;

        if (HidePanel is null)
        {
            FillContent(modelIcon, modelName);
        }
        else
        {
            HidePanel.KillTweens();
            var duration = HidePanelDuration;
            var curtain = World.Tweens.Sequence();
            if (HidePanel.LocalScale.Y != 0f)
            {
                FillContent(modelIcon, modelName);
            }
            else
            {
                // Open: draw the curtain in half the time, change the content behind it, then open it again.
                duration /= 2f;
                curtain.Append(CurtainTo(1f, duration));
                curtain.AppendCallback(() => FillContent(modelIcon, modelName));
            }
            curtain.Append(CurtainTo(0f, duration));
        }

        if (!IsShowed)
        {
            RvButton?.Show();
            Background?.KillTweens(); // a fade-out still running would switch the canvas off under this showing
            Background?.TweenAlpha(BackgroundAlpha, FadeTime);
            foreach (var element in Elements) element.KillTweens();
            var elementsIn = World.Tweens.Sequence();
            foreach (var element in Elements)
                elementsIn.Append(element.TweenScale(Vector3.One, ElementGrowTime).SetEase(Ease.OutBack));
        }
        IsShowed = true;
        RefreshVideoCount();
        RefreshPurchase();
    }

    public void Hide()
    {
        if (!IsShowed)
        {
            if (Canvas is not null) Canvas.Enabled = false;
            return;
        }
        IsShowed = false;
        if (HidePanel is not null)
        {
            HidePanel.KillTweens();
            CurtainTo(1f, 0.15f);
        }
        if (Background is not null)
        {
            Background.KillTweens();
            Background.TweenAlpha(0f, FadeTime).OnComplete(() =>
            {
                if (Canvas.IsAlive()) Canvas!.Enabled = false;
                foreach (var image in ActiveImages)
                    if (image.IsAlive()) image.Color = InactiveColor;
            });
        }
        else if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }
        foreach (var element in Elements)
        {
            element.KillTweens();
            element.TweenScale(Vector3.Zero, 0.05f);
        }
        RvButton?.Hide();
    }

    /// <summary>Whether the wallet holds the shown workspace's price.</summary>
    public bool IsCanPay => (SaveLoadSystem.TryGetInstance()?.Data?.Game.Coins.Value ?? 0) >= CurrentWorkSpaceCost;

    /// <summary>The wallet, the buy button's tint and the reason the workspace cannot be opened yet, as they stand now.</summary>
    public void RefreshPurchase()
    {
        var coins = SaveLoadSystem.TryGetInstance()?.Data?.Game.Coins.Value ?? 0;
        WalletText?.SetNumber(coins, ShopTexts.CoinsWriter); // written when drawn: the wallet changes while the panel is away
        var canPay = coins >= CurrentWorkSpaceCost;
        if (BuyButtonImage is not null) BuyButtonImage.Color = canPay ? CanPayColor : CannotPayColor;
        if (ReasonText is null) return;
        if (!IsCanOpen) ReasonText.Text = PreviousBuildingUnfinishedText;
        else if (canPay) ReasonText.Text = "";
        else ReasonText.SetNumber(CurrentWorkSpaceCost - coins, MissingCoinsWriter);
    }

    private void FillContent(string? modelIcon, string modelName)
    {
        if (WorkSpaceCostText is not null) WorkSpaceCostText.Text = ShopTexts.Coins(CurrentWorkSpaceCost);
        BuyButton?.SceneObject.SetActive(IsCanOpen);
        BuyRow?.SetActive(IsCanOpen); // with its base: no empty pill left behind
        RefreshPurchase();
        if (ModelImage is not null) ModelImage.Sprite = modelIcon;
        if (ModelNameText is not null) ModelNameText.Text = modelName;
    }

    private void Buy()
    {
        var workSpace = CurrentWorkSpaceData;
        if (!IsShowed || workSpace is null || workSpace.IsOpen) return;
        var coins = SLS.Data.Game.Coins;
        if (coins.Value < CurrentWorkSpaceCost)
        {
            ShopTexts.ShowAtCenter(World, ShopTexts.NoMoney);
            return;
        }
        coins.Value = CoinMath.Add(coins.Value, -CurrentWorkSpaceCost);
        Open(workSpace);
    }

    private void OnRewardedWatched()
    {
        var workSpace = CurrentWorkSpaceData;
        if (!IsShowed || workSpace is null || workSpace.IsOpen) return;
        workSpace.RVSaw = CoinMath.Add(workSpace.RVSaw, 1);
        RefreshVideoCount();
        // At least, not exactly: a record whose count already passed the number needed must still open.
        if (workSpace.RVSaw >= workSpace.RVToOpen) Open(workSpace);
        SLS.Save();
    }

    private void Open(WorkSpaceData workSpace)
    {
        Hide();
        workSpace.IsOpen = true;
        OnWorkSpaceOpened?.Invoke();
        GameC.Haptic();
        MenuUI.TryGetInstance()?.PlayParticles();
        SLS.Save();
    }

    private void RefreshVideoCount()
    {
        var workSpace = CurrentWorkSpaceData;
        if (workSpace is null) return;
        if (RvSawStatus is not null) RvSawStatus.Text = $"{ShopTexts.Coins(workSpace.RVSaw)}/{ShopTexts.Coins(workSpace.RVToOpen)}";
        for (var i = 0; i < ActiveImages.Length; i++)
        {
            var image = ActiveImages[i];
            if (!image.IsAlive()) continue;
            image.Color = i < workSpace.RVSaw && i < workSpace.RVToOpen ? ActiveColor : InactiveColor;
        }
    }

    private Tween<float> CurtainTo(float scaleY, float duration)
    {
        var node = HidePanel!;
        return World.Tweens.To(() => node.LocalScale.Y, y => node.LocalScale = new Vector3(node.LocalScale.X, y, node.LocalScale.Z), scaleY, duration)
            .SetEase(Ease.OutSine)
            .SetTarget(node);
    }
}
