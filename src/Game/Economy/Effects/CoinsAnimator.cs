using System.Collections;
using System.Numerics;

/// <summary>
/// Flies a burst of coins from where they were earned to the wallet on screen: each coin scatters around the start,
/// pops and flies to the wallet, where it lands and goes back to the pool. The burst's completion callback runs
/// once, when the last of its coins has landed, and is where the caller credits the wallet. Bursts and coin flights
/// are reusable records the animator steps itself (coins leave from its timed sequence, one per frame, and fly in
/// its late update), so a burst allocates nothing once the records exist. Only drawing reads a flying coin's place,
/// so each step notes where the coin is and the coin is placed there when its element is read (<see cref="UiRect.Defer"/>).
/// </summary>
public sealed class CoinsAnimator : MonoSingleton<CoinsAnimator>
{
    public const int CoinsPerBurst = 10;
    public const float ReferenceScreenWidth = 1080f;

    private const double Tolerance = 1e-5;

    private readonly List<CoinBurst> bursts = new();
    private readonly Stack<CoinBurst> freeBursts = new();
    private readonly List<CoinFlight> flights = new();
    private readonly Stack<CoinFlight> freeFlights = new();
    private static readonly Action<int, Action?> JustComplete = static (_, onComplete) => onComplete?.Invoke();
    private Vector2? coinSize;
    private int coinsInFlight;
    private Coroutine? launcher;
    private WaitUntil? untilBurst;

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

    /// <summary>A burst is waiting to start or coins are flying: some coins have not landed yet.</summary>
    public bool IsBusy => bursts.Count > 0 || coinsInFlight > 0 || flights.Count > 0;

    protected override void Start() => Camera ??= World.RenderRegistry.MainCamera;

    /// <summary>Screen width ÷ 1080: how much bigger this screen is than the reference one.</summary>
    public float GetScreenCoef() => World.Screen.Width / ReferenceScreenWidth;

    /// <summary>Flies a burst from a screen point; <paramref name="onComplete"/> runs when its last coin has landed.</summary>
    public void Animate(Vector2 screenPoint, Action? onComplete) => Animate(screenPoint, JustComplete, 0, onComplete);

    /// <summary>
    /// Flies a burst from a screen point; when its last coin has landed, <paramref name="onLanded"/> gets
    /// <paramref name="amount"/> and <paramref name="then"/>. A callback made once serves every burst this way.
    /// </summary>
    public void Animate(Vector2 screenPoint, Action<int, Action?> onLanded, int amount, Action? then)
    {
        ArgumentNullException.ThrowIfNull(onLanded);
        var burst = freeBursts.Count > 0 ? freeBursts.Pop() : new CoinBurst();
        burst.Begin(screenPoint, onLanded, amount, then, Time.FrameCount, Time.UnscaledTimeAsDouble + DelayTime, DelayTime > 0f);
        if (!burst.Delayed && !TakeCoins(burst)) return;
        bursts.Add(burst);
        if (launcher is not { IsRunning: true } && IsActiveAndEnabled) launcher = StartCoroutine(LaunchCoins());
    }

    /// <summary>Flies a burst from a world point seen by the main camera.</summary>
    public void AnimateWorldPos(Vector3 worldPoint, Action? onComplete) => AnimateWorldPos(worldPoint, JustComplete, 0, onComplete);

    /// <summary>The same with a callback made once; see <see cref="Animate(Vector2, Action{int, Action}, int, Action)"/>.</summary>
    public void AnimateWorldPos(Vector3 worldPoint, Action<int, Action?> onLanded, int amount, Action? then)
    {
        var camera = Camera.IsAlive() ? Camera! : Camera = World.RenderRegistry.MainCamera;
        var start = camera is null ? new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f) : ScreenPlacement.FromWorld(camera, worldPoint);
        Animate(start, onLanded, amount, then);
    }

    protected override void OnDisable()
    {
        // As with a stopped sequence: bursts not launched yet stay where they are and never complete.
        foreach (var burst in bursts) Recycle(burst);
        bursts.Clear();
        launcher = null;
    }

    protected override void LateUpdate()
    {
        if (flights.Count == 0) return;
        var frame = Time.FrameCount;
        var dt = Time.DeltaTime;
        var kept = 0;
        for (var i = 0; i < flights.Count; i++)
        {
            var flight = flights[i];
            if (flight.Coin is not null && flight.CreatedFrame < frame) StepFlight(flight, dt);
            if (flight.Coin is null) freeFlights.Push(flight);
            else flights[kept++] = flight;
        }
        flights.RemoveRange(kept, flights.Count - kept);
    }

    /// <summary>
    /// Takes the coins of a burst whose delay is over and places them at its start; false when there is nothing to
    /// show, and the burst has completed at once (the amount still arrives).
    /// </summary>
    private bool TakeCoins(CoinBurst burst)
    {
        if (Target is null || CoinPrefab is null)
        {
            var (onLanded, amount, then) = burst.Completion;
            Recycle(burst);
            onLanded(amount, then);
            return false;
        }
        for (var i = 0; i < CoinsPerBurst; i++)
        {
            burst.Coins[i] = TakeCoin();
            ScreenPlacement.Place(burst.Coins[i]!, burst.Start);
        }
        burst.Delayed = false;
        burst.TakenFrame = Time.FrameCount;
        return true;
    }

    /// <summary>Each burst sends coin i + 1 out i + 1 frames after its coins were taken, in the frame's timed sequences.</summary>
    private IEnumerator LaunchCoins()
    {
        untilBurst ??= Wait.Until(() => bursts.Count > 0);
        while (true)
        {
            var frame = Time.FrameCount;
            for (var i = 0; i < bursts.Count; i++)
            {
                var burst = bursts[i];
                if (burst.Delayed)
                {
                    if (frame > burst.BegunFrame && Time.UnscaledTimeAsDouble >= burst.DelayUntil && !TakeCoins(burst))
                    {
                        bursts.RemoveAt(i--);
                    }
                    continue;
                }
                if (frame <= burst.TakenFrame + burst.Launched) continue;
                Launch(burst.Coins[burst.Launched]!, burst.Start, burst);
                burst.Coins[burst.Launched++] = null;
                if (burst.Launched == CoinsPerBurst) bursts.RemoveAt(i--); // it lives on in its coins' flights
            }
            if (bursts.Count == 0) yield return untilBurst;
            else yield return null;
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
        var flight = freeFlights.Count > 0 ? freeFlights.Pop() : new CoinFlight();
        flight.Begin(coin, burst, start, scatter, wallet, Vector2.Distance(scatter, wallet) / MathF.Max(MoveSpeed * coef, 1e-3f),
            coinSize ?? coin.Size, Time.FrameCount);
        flights.Add(flight);
    }

    /// <summary>
    /// One frame of a coin: the scatter (<see cref="PopUpTime"/> along <see cref="PopupEase"/>), the pop of its size
    /// from 1.25 to 1 (2 × <see cref="PopUpTime"/> along an elastic ease, after the scatter) and the flight to the
    /// wallet (after the scatter and <see cref="MoveDelay"/>, along <see cref="MoveEase"/>), in that order.
    /// </summary>
    private void StepFlight(CoinFlight flight, float dt)
    {
        var coin = flight.Coin!;
        if (coin.IsDestroyed)
        {
            flight.Coin = null; // gone with its scene: nothing lands
            return;
        }
        flight.Elapsed += dt;
        var t = flight.Elapsed;
        if (!flight.ScatterDone)
        {
            if (!flight.ScatterStarted)
            {
                flight.ScatterStarted = true;
                flight.ScatterFrom = flight.Position;
            }
            var p = Progress(t, PopUpTime, out flight.ScatterDone);
            MoveTo(flight, Vector2.Lerp(flight.ScatterFrom, flight.Scatter, Easing.Evaluate(PopupEase, p)));
        }
        if (!flight.PopDone && t - PopUpTime >= -Tolerance)
        {
            var p = Progress(t - PopUpTime, 2f * PopUpTime, out flight.PopDone);
            var s = 1.25f + (1f - 1.25f) * Easing.Evaluate(Ease.OutElastic, p);
            coin.Size = flight.Size * s;
        }
        var flyDelay = PopUpTime + MoveDelay;
        if (t - flyDelay < -Tolerance) return;
        if (!flight.FlyStarted)
        {
            flight.FlyStarted = true;
            flight.FlyFrom = flight.Position;
        }
        var f = Progress(t - flyDelay, flight.FlightTime, out var landed);
        MoveTo(flight, Vector2.Lerp(flight.FlyFrom, flight.Wallet, Easing.Evaluate(MoveEase, f)));
        if (landed) Land(flight);
    }

    private static void MoveTo(CoinFlight flight, Vector2 p)
    {
        flight.Position = p;
        flight.Coin!.Defer(flight);
    }

    /// <summary>Progress through a part of <paramref name="duration"/> seconds at <paramref name="time"/>; ends within a tolerance.</summary>
    private static float Progress(double time, float duration, out bool done)
    {
        if (time < 0) time = 0;
        done = duration <= 0 || time >= duration - Tolerance;
        return done ? 1f : (float)Math.Clamp(time / duration, 0.0, 1.0);
    }

    private void Land(CoinFlight flight)
    {
        var coin = flight.Coin!;
        var burst = flight.Burst!;
        _ = coin.AnchoredPosition; // the place the last step owes, while the flight still knows it
        flight.Coin = null;
        flight.Burst = null;
        coin.Size = flight.Size;
        World.Pool.Despawn(coin.SceneObject);
        coinsInFlight--;
        if (--burst.Remaining > 0) return;
        var (onLanded, amount, then) = burst.Completion;
        Recycle(burst);
        onLanded(amount, then);
    }

    private void Recycle(CoinBurst burst)
    {
        burst.Clear();
        freeBursts.Push(burst);
    }

    /// <summary>One burst: its coins waiting to leave, how many have left and landed, and what to do at the end.</summary>
    private sealed class CoinBurst
    {
        public readonly UiRect?[] Coins = new UiRect?[CoinsPerBurst];
        private Action<int, Action?>? onLanded;
        private int amount;
        private Action? then;

        public Vector2 Start;
        public int BegunFrame;
        public double DelayUntil;
        public bool Delayed;
        public int TakenFrame;
        public int Launched;
        public int Remaining;

        public (Action<int, Action?> OnLanded, int Amount, Action? Then) Completion => (onLanded!, amount, then);

        public void Begin(Vector2 start, Action<int, Action?> landed, int coins, Action? next, int frame, double delayUntil, bool delayed)
        {
            Start = start;
            onLanded = landed;
            amount = coins;
            then = next;
            BegunFrame = frame;
            DelayUntil = delayUntil;
            Delayed = delayed;
            Launched = 0;
            Remaining = CoinsPerBurst;
        }

        public void Clear()
        {
            onLanded = null;
            then = null;
            Array.Clear(Coins);
        }
    }

    /// <summary>One coin on its way: where it scatters to, where the wallet is, and how far along it is.</summary>
    private sealed class CoinFlight : IDeferred<UiRect>
    {
        public UiRect? Coin;
        public CoinBurst? Burst;
        public Vector2 Position;
        public Vector2 Scatter;
        public Vector2 Wallet;
        public Vector2 ScatterFrom;
        public Vector2 FlyFrom;
        public Vector2 Size;
        public float FlightTime;
        public double Elapsed;
        public int CreatedFrame;
        public bool ScatterStarted;
        public bool ScatterDone;
        public bool PopDone;
        public bool FlyStarted;

        public void Begin(UiRect coin, CoinBurst burst, Vector2 start, Vector2 scatter, Vector2 wallet, float flightTime, Vector2 size, int frame)
        {
            Coin = coin;
            Burst = burst;
            Position = start;
            Scatter = scatter;
            Wallet = wallet;
            FlightTime = flightTime;
            Size = size;
            CreatedFrame = frame;
            Elapsed = 0;
            ScatterStarted = ScatterDone = PopDone = FlyStarted = false;
        }

        /// <summary>The coin goes where the flight's last step left it; a coin the flight has let go of is left alone.</summary>
        public void Apply(UiRect owner)
        {
            if (ReferenceEquals(owner, Coin)) ScreenPlacement.Place(owner, Position);
        }
    }
}
