using System.Numerics;

/// <summary>
/// Pays the coins a finished workspace earned while the player was elsewhere: one coin amount per second away,
/// from <see cref="MinSecondToGetMoney"/> seconds on and at most <see cref="MaxMoneyToGet"/>. Each showing pays
/// once: the claim is spent by the first press, even while the panel is still shrinking away.
/// </summary>
public sealed class ClaimPanel : MonoSingleton<ClaimPanel>
{
    private bool isClaimable;

    public Canvas? Canvas { get; set; }

    /// <summary>The node that grows in and shrinks away.</summary>
    public Transform? Panel { get; set; }

    /// <summary>Stops touches behind the panel while it is up.</summary>
    public UiImage? BlockImage { get; set; }

    public UiText? MoneyGetText { get; set; }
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
        if (BlockImage is not null) BlockImage.GameObject.SetActive(false);
        if (Canvas is not null) Canvas.Enabled = false;
    }

    /// <summary>Shows the panel with what was earned since <paramref name="lastOpenTime"/>, when it is long enough ago.</summary>
    public void TryShowPanel(DateTime lastOpenTime)
    {
        var seconds = EarnedSeconds(lastOpenTime, Now());
        if (seconds < MinSecondToGetMoney) return;
        MoneyToSend = RewardFor(seconds, MoneyPerSecond, MaxMoneyToGet);
        isClaimable = true;
        if (MoneyGetText is not null) MoneyGetText.Text = ShopTexts.Coins(MoneyToSend);
        if (Canvas is not null) Canvas.Enabled = true;
        if (BlockImage is not null) BlockImage.GameObject.SetActive(true);
        if (Panel is null) return;
        Panel.KillTweens(); // a shrink still running would switch the canvas off under the new showing
        Panel.TweenScale(Vector3.One, ScaleTime).SetEase(Ease.OutBack);
    }

    public void Hide()
    {
        isClaimable = false;
        if (BlockImage is not null) BlockImage.GameObject.SetActive(false);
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
