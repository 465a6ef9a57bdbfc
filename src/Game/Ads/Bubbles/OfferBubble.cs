using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.VavovAzedaz;

/// <summary>
/// A bubble that invites the player to watch a rewarded video: once the tutorial is finished it stays hidden for
/// <see cref="StartMoveDelay"/> seconds, grows in, flies across the screen bouncing off its edges for
/// <see cref="StopMoveDelay"/> seconds and shrinks away again, over and over. Every wait and every growing or
/// shrinking runs in real time, whatever the game speed. A press asks for the video and the bubble goes away,
/// whatever the outcome; the cycle then starts again from hidden. Only one cycle runs at a time. The timings are
/// remote parameters, read at the start and again every second while the bubble is hidden. While every ad is switched off the
/// bubble does not appear; with only rewarded videos switched off a press grants the reward without one.
/// </summary>
public abstract class OfferBubble : Component
{
    /// <summary>Real seconds the bubble takes to grow in or shrink away.</summary>
    public const float ScaleSeconds = 0.5f;

    private readonly CycleSequence cycle;
    private WaitForSecondsRealtime? hiddenWait;
    private WaitForSecondsRealtime? flyingWait;
    private StoredValue<bool>? watchedTutorial;
    private UiRect? area;
    private Vector2 areaSize;

    /// <summary>The bubble's button; its object moves, grows and shrinks.</summary>
    public UiButton? Button { get; set; }

    /// <summary>The direction of flight: reference pixels a frame, before <see cref="Speed"/> (x right, y down).</summary>
    public Vector3 Velocity { get; set; } = new(0.8f, 0.6f, 0f);

    /// <summary>The longest step of one frame, in reference pixels.</summary>
    public float Speed { get; set; } = 10f;

    /// <summary>Real seconds hidden between two appearances.</summary>
    public int StartMoveDelay { get; set; } = 10;

    /// <summary>Real seconds one appearance flies.</summary>
    public float StopMoveDelay { get; set; } = 30f;

    /// <summary>The flight's bounds for the bubble's middle: x left, y top, z right, w bottom (reference pixels, y down).</summary>
    public Vector4 Limits { get; private set; }

    /// <summary>The rewarded placement the bubble asks for.</summary>
    public abstract string PlacementMergeRV { get; set; }

    /// <summary>Reads a remote parameter (the empty text when it has none); unless set, the SDK's once its ads have started.</summary>
    public Func<string, string>? RemoteParameter { get; set; }

    /// <summary>The bubble is flying.</summary>
    public bool Move { get; private set; }

    /// <summary>The bubble is on screen and takes presses.</summary>
    public bool IsOffered => Move && Button is { } b && b.Interactable && b.SceneObject.ActiveSelf;

    /// <summary>The number of times the bubble has appeared.</summary>
    public int Appearances { get; private set; }

    private UiRect? Rect => Button?.GetComponent<UiRect>();

    protected OfferBubble() => cycle = new CycleSequence(this);

    protected override void Start()
    {
        if (Button is null) return;
        area = Button.Transform.Parent?.SceneObject.GetComponent<UiRect>();
        UpdateLimits();
        Button.OnClick.AddListener(OnClick);
        Button.Interactable = false;
        Button.SceneObject.SetActive(false);
        Button.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        Move = false;
        ReadTimings();
        var tutorial = SLS.Data.Game.IsTutorialFinish;
        if (tutorial.Value)
        {
            StopMove();
            return;
        }
        watchedTutorial = tutorial;
        tutorial.OnValueChanged += OnTutorialChanged;
    }

    /// <summary>Reads the remote timings once, at the start.</summary>
    protected abstract void ReadTimings();

    /// <summary>A remote whole number, or <paramref name="fallback"/> when it has none or it does not parse.</summary>
    protected int RemoteInt(string key, int fallback)
    {
        // The SDK's parameters are asked only once it runs: asking earlier would start it from here.
        var text = RemoteParameter is { } read ? read(key) : Zentro.InitializationComplete ? ZentroHelper.GetValueForKey(key) : "";
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }

    private void OnTutorialChanged(bool finished)
    {
        StopWatchingTutorial();
        StopMove();
    }

    private void StopWatchingTutorial()
    {
        if (watchedTutorial is not null) watchedTutorial.OnValueChanged -= OnTutorialChanged;
        watchedTutorial = null;
    }

    protected override void OnDestroy() => StopWatchingTutorial();

    /// <summary>Shrinks the bubble away and starts the cycle again from hidden (a cycle already running is dropped).</summary>
    public void StopMove()
    {
        if (Button is null || IsDestroyed) return;
        cycle.Start();
    }

    /// <summary>Shrinks away, stays hidden, grows in and flies, over and over.</summary>
    private sealed class CycleSequence : ReusableSequence
    {
        private enum Stage { Shrink, Hide, Appear, Fly }

        private readonly OfferBubble bubble;
        private readonly ScaleSequence scale;
        private readonly HiddenSequence hidden;
        private UiButton button = null!;
        private Stage stage;

        public CycleSequence(OfferBubble bubble) : base(bubble)
        {
            this.bubble = bubble;
            scale = new ScaleSequence(bubble);
            hidden = new HiddenSequence(bubble);
        }

        protected override void Begin()
        {
            button = bubble.Button!;
            stage = Stage.Shrink;
        }

        protected override object? Next()
        {
            switch (stage)
            {
                case Stage.Shrink:
                    button.Interactable = false;
                    stage = Stage.Hide;
                    return scale.To(0f);
                case Stage.Hide:
                    button.SceneObject.SetActive(false);
                    bubble.Move = false;
                    stage = Stage.Appear;
                    return hidden.AsNested();
                case Stage.Appear:
                    bubble.Move = true;
                    bubble.Appearances++;
                    button.Interactable = true;
                    bubble.OnAppear();
                    button.SceneObject.SetActive(true);
                    stage = Stage.Fly;
                    return scale.To(1f);
                default:
                    stage = Stage.Shrink;
                    return bubble.FlyingWait();
            }
        }
    }

    /// <summary>
    /// Hidden for <see cref="StartMoveDelay"/> real seconds, the timings read again every second (the remote
    /// configuration may come while the bubble waits); longer while every ad is switched off.
    /// </summary>
    private sealed class HiddenSequence : ReusableSequence
    {
        private readonly OfferBubble bubble;
        private readonly WaitForSecondsRealtime rest = Wait.Realtime(0f); // the last wait of less than a second
        private bool begun;
        private float since;

        public HiddenSequence(OfferBubble bubble) : base(bubble) => this.bubble = bubble;

        protected override void Begin() => begun = false;

        protected override object? Next()
        {
            if (!begun)
            {
                begun = true;
                since = bubble.Time.UnscaledTime;
            }
            bubble.ReadTimings();
            var left = Math.Max(bubble.StartMoveDelay, 0) - (bubble.Time.UnscaledTime - since);
            if (left <= 0f)
            {
                if (AddsManager.TryGetInstance() is not { IsAddsInactive: true }) return End;
                left = 1f;
            }
            if (left >= 1f) return bubble.hiddenWait ??= Wait.Realtime(1f);
            rest.Seconds = left;
            return rest;
        }
    }

    private WaitForSecondsRealtime FlyingWait()
    {
        var seconds = Math.Max(StopMoveDelay, 0f);
        return flyingWait is { } known && known.Seconds == seconds ? known : flyingWait = Wait.Realtime(seconds);
    }

    /// <summary>Sets the bubble's texts as it appears.</summary>
    protected virtual void OnAppear() { }

    /// <summary>Grows or shrinks the bubble to a size in <see cref="ScaleSeconds"/> real seconds.</summary>
    private sealed class ScaleSequence : ReusableSequence
    {
        private readonly OfferBubble bubble;
        private Transform? transform;
        private float from;
        private float target;
        private float t;

        public ScaleSequence(OfferBubble bubble) : base(bubble) => this.bubble = bubble;

        public IEnumerator To(float size)
        {
            target = size;
            return AsNested();
        }

        protected override void Begin()
        {
            transform = null;
            t = 0f;
        }

        protected override object? Next()
        {
            if (transform is null)
            {
                transform = bubble.Button!.Transform;
                from = transform.LocalScale.X;
            }
            if (t >= ScaleSeconds) return End;
            t += bubble.Time.UnscaledDeltaTime;
            var s = from + (target - from) * Math.Clamp(t / ScaleSeconds, 0f, 1f);
            transform.LocalScale = new Vector3(s, s, 1f);
            return t < ScaleSeconds ? Wait.NextFrame : End;
        }
    }

    protected override void Update()
    {
        if (!Move || Rect is not { } rect) return;
        UpdateLimits();
        var p = rect.AnchoredPosition;
        var velocity = Velocity;
        var target = p + new Vector2(velocity.X, velocity.Y) * Speed;
        p = MoveTowards(p, target, Speed);
        var limits = Limits;
        if (p.X <= limits.X || p.X >= limits.Z) velocity.X = -velocity.X;
        if (p.Y <= limits.Y || p.Y >= limits.W) velocity.Y = -velocity.Y;
        Velocity = velocity;
        rect.AnchoredPosition = p;
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }

    /// <summary>The bounds from the bubble's size and the size of the area it flies in (the screen).</summary>
    private void UpdateLimits()
    {
        if (Rect is not { } rect) return;
        var size = AreaSize();
        if (size == areaSize && Limits != default) return;
        areaSize = size;
        var half = rect.Size * 0.5f;
        Limits = new Vector4(half.X, half.Y, Math.Max(half.X, size.X - half.X), Math.Max(half.Y, size.Y - half.Y));
    }

    /// <summary>The flight area's size in reference pixels.</summary>
    private Vector2 AreaSize()
    {
        if (area is null) return new Vector2(World.Screen.Width, World.Screen.Height);
        var screen = area.ScreenRect;
        var scale = area.ScreenScale;
        return new Vector2(scale.X > 0f ? screen.Width / scale.X : screen.Width, scale.Y > 0f ? screen.Height / scale.Y : screen.Height);
    }

    /// <summary>Where the bubble is on the screen, in pixels.</summary>
    protected Vector2 ScreenCenter => Rect?.ScreenRect.Center ?? new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);

    /// <summary>A press asks for the video when one can be had (the bubble goes away either way).</summary>
    public void OnClick()
    {
        if (!IsOffered) return;
        Button!.Interactable = false;
        // With rewarded videos switched off the reward comes without one, so the offer stands.
        var ads = AddsManager.TryGetInstance();
        if (ads is null || !(ads.IsRewardedInactive || ZentroHelper.IsRewardedAdReady(PlacementMergeRV)))
        {
            StopMove();
            return;
        }
        ads.TryGetRewarded(PlacementMergeRV, OnRewardedSuccess, StopMove);
    }

    /// <summary>The video was watched: grant the reward (and go away).</summary>
    protected abstract void OnRewardedSuccess();
}
