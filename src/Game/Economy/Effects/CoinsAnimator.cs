using System.Collections;
using System.Numerics;

/// <summary>
/// Flies a burst of coins from where they were earned to the wallet on screen: each coin scatters around the start,
/// pops and flies to the wallet, where it lands and goes back to the pool. The burst's completion callback runs
/// once, when the last of its coins has landed, and is where the caller credits the wallet.
/// </summary>
public sealed class CoinsAnimator : MonoSingleton<CoinsAnimator>
{
    public const int CoinsPerBurst = 10;
    public const float ReferenceScreenWidth = 1080f;

    private Vector2? coinSize;
    private int coinsInFlight;

    /// <summary>The wallet on screen; coins are parented to it and fly to its centre.</summary>
    public UiRect? Target { get; set; }

    /// <summary>The coin picture template, taken from the object pool.</summary>
    public Prefab? CoinPrefab { get; set; }

    /// <summary>Scatter radius in pixels of a 1080-pixel-wide screen.</summary>
    public float Radius { get; set; } = 160f;

    /// <summary>Real seconds before the burst.</summary>
    public float DelayTime { get; set; }

    /// <summary>Seconds of the scatter.</summary>
    public float PopUpTime { get; set; } = 0.3f;

    /// <summary>Seconds between the scatter and the flight.</summary>
    public float MoveDelay { get; set; } = 0.05f;

    public Ease PopupEase { get; set; } = Ease.OutQuad;
    public Ease MoveEase { get; set; } = Ease.InQuad;

    /// <summary>Flight speed in pixels per second of a 1080-pixel-wide screen.</summary>
    public float MoveSpeed { get; set; } = 1000f;

    public Camera? Camera { get; set; }

    /// <summary>Coins out of the pool right now, across every burst.</summary>
    public int CoinsInFlight => coinsInFlight;

    protected override void Start() => Camera ??= World.Rendering.MainCamera;

    /// <summary>Screen width ÷ 1080: how much bigger this screen is than the reference one.</summary>
    public float GetScreenCoef() => World.Screen.Width / ReferenceScreenWidth;

    /// <summary>Flies a burst from a screen point; <paramref name="onComplete"/> runs when its last coin has landed.</summary>
    public void Animate(Vector2 screenPoint, Action? onComplete) => StartCoroutine(Burst(screenPoint, onComplete));

    /// <summary>Flies a burst from a world point seen by the main camera.</summary>
    public void AnimateWorldPos(Vector3 worldPoint, Action? onComplete)
    {
        var camera = Camera.IsAlive() ? Camera! : Camera = World.Rendering.MainCamera;
        var start = camera is null ? new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f) : ScreenPlacement.FromWorld(camera, worldPoint);
        Animate(start, onComplete);
    }

    private IEnumerator Burst(Vector2 start, Action? onComplete)
    {
        if (DelayTime > 0f) yield return Wait.Realtime(DelayTime);
        if (Target is null || CoinPrefab is null)
        {
            onComplete?.Invoke(); // nothing to show: the amount still arrives
            yield break;
        }
        var burst = new CoinBurst(CoinsPerBurst, onComplete);
        var coins = new UiRect[CoinsPerBurst];
        for (var i = 0; i < CoinsPerBurst; i++)
        {
            coins[i] = TakeCoin();
            ScreenPlacement.Place(coins[i], start);
        }
        for (var i = 0; i < CoinsPerBurst; i++)
        {
            yield return Wait.NextFrame; // coin i + 1 waits i + 1 frames
            Launch(coins[i], start, burst);
        }
    }

    private UiRect TakeCoin()
    {
        var instance = World.Pool.Spawn(CoinPrefab!, Vector3.Zero, Target!.Transform);
        var rect = instance.GetComponent<UiRect>() ?? instance.AddComponent<UiRect>();
        coinSize ??= rect.Size;
        rect.Size = coinSize.Value;
        coinsInFlight++;
        return rect;
    }

    private void Launch(UiRect coin, Vector2 start, CoinBurst burst)
    {
        var coef = GetScreenCoef();
        var scatter = start + ScreenPlacement.InsideUnitCircle(World.Random) * Radius * coef;
        var wallet = ScreenPlacement.CenterOf(Target!);
        var flightTime = Vector2.Distance(scatter, wallet) / MathF.Max(MoveSpeed * coef, 1e-3f);
        var position = start;
        var size = coinSize ?? coin.Size;
        void MoveTo(Vector2 p)
        {
            position = p;
            ScreenPlacement.Place(coin, p);
        }

        var tweens = World.Tweens;
        tweens.To(() => position, MoveTo, scatter, PopUpTime).SetEase(PopupEase).SetTarget(coin);
        tweens.Float(1.25f, 1f, 2f * PopUpTime, s => coin.Size = size * s).SetDelay(PopUpTime).SetEase(Ease.OutElastic).SetTarget(coin);
        tweens.To(() => position, MoveTo, wallet, flightTime).SetDelay(PopUpTime + MoveDelay).SetEase(MoveEase).SetTarget(coin)
            .OnKill(() => Land(coin, size, burst));
    }

    private void Land(UiRect coin, Vector2 size, CoinBurst burst)
    {
        coin.KillTweens();
        coin.Size = size;
        World.Pool.Despawn(coin.GameObject);
        coinsInFlight--;
        burst.CoinLanded();
    }

    /// <summary>The coins of one burst still in the air and what to do when they have all landed.</summary>
    private sealed class CoinBurst(int coins, Action? onComplete)
    {
        private int remaining = coins;

        public void CoinLanded()
        {
            if (--remaining == 0) onComplete?.Invoke();
        }
    }
}
