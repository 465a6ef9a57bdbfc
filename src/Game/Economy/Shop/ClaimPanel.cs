using System.Numerics;

/// <summary>What a showing of the claim panel pays for.</summary>
public enum ClaimReason
{
    /// <summary>The time the player spent in other workspaces while this finished one went on producing.</summary>
    AwayInOtherWorkspace,

    /// <summary>The time the game was closed, during which the finished workspaces went on producing.</summary>
    GameClosed,
}

/// <summary>
/// Pays the coins finished workspaces earned while the player was elsewhere or the game was closed: one coin
/// amount per second away, from <see cref="MinSecondToGetMoney"/> seconds on and at most
/// <see cref="MaxMoneyToGet"/>, and says what it pays for. Each showing pays once: the claim is spent by the
/// first press, even while the panel is still shrinking away.
/// </summary>
public sealed class ClaimPanel : MonoSingleton<ClaimPanel>
{
    public const string OtherWorkspaceReason = "你在其他区域时，这里的工厂仍在生产";
    public const string GameClosedReason = "游戏关闭期间，完成的工厂仍在生产";

    private bool isClaimable;

    public Canvas? Canvas { get; set; }

    /// <summary>The node that grows in and shrinks away.</summary>
    public Transform? Panel { get; set; }

    /// <summary>Stops touches behind the panel while it is up.</summary>
    public UiImage? BlockImage { get; set; }

    public UiText? MoneyGetText { get; set; }

    /// <summary>Says what the showing pays for.</summary>
    public UiText? ReasonText { get; set; }

    /// <summary>Says how the amount is counted: the time, the rate and the cap.</summary>
    public UiText? DetailText { get; set; }

    /// <summary>What the current showing pays for.</summary>
    public ClaimReason Reason { get; private set; }
    public UiButton? GetMoneyButton { get; set; }

    public float ScaleTime { get; set; } = 0.25f;
    public int MinSecondToGetMoney { get; set; } = 10;
    public int MaxMoneyToGet { get; set; } = 1000;
    public int MoneyPerSecond { get; set; } = 1;

    /// <summary>The local clock; replaceable so that a test can say what time it is.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>The amount the current showing pays.</summary>
    public int MoneyToSend { get; private set; }

    /// <summary>The panel is up and its amount has not been claimed yet.</summary>
    public bool IsClaimable => isClaimable;

    protected override void Start()
    {
        GetMoneyButton?.OnClick.AddListener(Claim);
        if (Panel is not null) Panel.LocalScale = Vector3.Zero;
        if (BlockImage is not null) BlockImage.SceneObject.SetActive(false);
        if (Canvas is not null) Canvas.Enabled = false;
    }

    /// <summary>Shows the panel with what was earned since <paramref name="lastOpenTime"/>, when it is long enough ago.</summary>
    public void TryShowPanel(DateTime lastOpenTime) => TryShowPanel(lastOpenTime, ClaimReason.AwayInOtherWorkspace);

    /// <summary>
    /// Shows the panel with what was earned since <paramref name="lastOpenTime"/>, when it is long enough ago,
    /// saying what it pays for.
    /// </summary>
    public bool TryShowPanel(DateTime lastOpenTime, ClaimReason reason)
    {
        var seconds = EarnedSeconds(lastOpenTime, Now());
        if (seconds < MinSecondToGetMoney) return false;
        MoneyToSend = RewardFor(seconds, MoneyPerSecond, MaxMoneyToGet);
        isClaimable = true;
        Reason = reason;
        if (MoneyGetText is not null) MoneyGetText.Text = ShopTexts.Coins(MoneyToSend);
        if (ReasonText is not null) ReasonText.Text = reason == ClaimReason.GameClosed ? GameClosedReason : OtherWorkspaceReason;
        if (DetailText is not null) DetailText.Text = Detail(seconds, MoneyPerSecond, MaxMoneyToGet);
        if (Canvas is not null) Canvas.Enabled = true;
        if (BlockImage is not null) BlockImage.SceneObject.SetActive(true);
        if (Panel is null) return true;
        Panel.KillTweens(); // a shrink still running would switch the canvas off under the new showing
        Panel.TweenScale(Vector3.One, ScaleTime).SetEase(Ease.OutBack);
        return true;
    }

    /// <summary>"离开 1小时5分 · 每秒 1 金币 · 最多 1000": the time counted, the rate and the cap.</summary>
    public static string Detail(long seconds, int moneyPerSecond, int maxMoneyToGet) =>
        $"离开 {Duration(seconds)} · 每秒 {ShopTexts.Coins(moneyPerSecond)} 金币 · 最多 {ShopTexts.Coins(maxMoneyToGet)}";

    /// <summary>A time away as its largest part that is not zero and the part after it when that is not zero: "1小时5分".</summary>
    public static string Duration(long seconds)
    {
        if (seconds < 0) seconds = 0;
        var parts = new (long Value, string Unit)[] { (seconds / 86_400, "天"), (seconds / 3600 % 24, "小时"), (seconds / 60 % 60, "分"), (seconds % 60, "秒") };
        var first = Array.FindIndex(parts, p => p.Value > 0);
        if (first < 0) return "0秒";
        var text = parts[first].Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + parts[first].Unit;
        if (first + 1 < parts.Length && parts[first + 1].Value > 0)
            text += parts[first + 1].Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + parts[first + 1].Unit;
        return text;
    }

    public void Hide()
    {
        isClaimable = false;
        if (BlockImage is not null) BlockImage.SceneObject.SetActive(false);
        if (Panel is null)
        {
            if (Canvas is not null) Canvas.Enabled = false;
            return;
        }
        Panel.KillTweens();
        Panel.TweenScale(Vector3.Zero, ScaleTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (Canvas.IsAlive()) Canvas!.Enabled = false;
        });
    }

    /// <summary>Whole seconds from <paramref name="from"/> to <paramref name="now"/>; negative when the clock went back.</summary>
    public static long EarnedSeconds(DateTime from, DateTime now) => (long)Math.Floor((now - from).TotalSeconds);

    /// <summary>seconds × per-second amount, kept within [0, max].</summary>
    public static int RewardFor(long seconds, int moneyPerSecond, int maxMoneyToGet)
    {
        var max = Math.Max(0, maxMoneyToGet);
        var product = (Int128)seconds * moneyPerSecond;
        return product <= 0 ? 0 : product >= max ? max : (int)product;
    }

    private void Claim()
    {
        if (!isClaimable) return;
        isClaimable = false;
        var from = MoneyGetText?.GetComponent<UiRect>() is { } rect
            ? rect.ScreenRect.Center
            : new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        FinanceManager.TryGetInstance()?.MoveCoinsUI(from, MoneyToSend, false);
        GameEvents.SendClaimMoney();
        MenuUI.TryGetInstance()?.PlayParticles();
        Hide();
    }
}
