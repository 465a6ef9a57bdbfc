using System.Numerics;

/// <summary>
/// Speed lines over the view: thin bright streaks that shoot out from the middle of the screen towards its edges,
/// emitted at <see cref="RateOverTime"/> streaks a second. Sits on an interface element that fills the screen;
/// the streaks are made once, up front, and reused, so emitting allocates nothing.
/// </summary>
public sealed class SpeedLines : Component
{
    private Streak[] streaks = Array.Empty<Streak>();
    private UiRect? area;
    private float owed;
    private int next;
    private Random random = new(17);

    /// <summary>Streaks a second; 0 stops emitting (streaks in flight finish).</summary>
    public float RateOverTime { get; set; }

    /// <summary>Streaks that can be in flight at once.</summary>
    public int Capacity { get; set; } = 48;

    /// <summary>Seconds a streak lives.</summary>
    public float Lifetime { get; set; } = 0.32f;

    /// <summary>Reference pixels a second a streak travels.</summary>
    public float Speed { get; set; } = 2600f;

    public Color Color { get; set; } = new(1f, 1f, 1f, 0.9f);

    /// <summary>Seed of the streaks' own random placement (they never draw from the game's random numbers).</summary>
    public int Seed
    {
        set => random = new Random(value);
    }

    /// <summary>Streaks in flight now.</summary>
    public int ActiveCount { get; private set; }

    protected override void Awake()
    {
        area = GetComponent<UiRect>();
        streaks = new Streak[Capacity];
        for (var i = 0; i < streaks.Length; i++)
        {
            var go = Transform.CreateChild($"Streak{i}");
            var rect = go.AddComponent<UiRect>();
            var image = go.AddComponent<UiImage>(im =>
            {
                im.Color = Color;
                im.Roundness = 0.5f;
                im.RaycastTarget = false;
            });
            go.SetActive(false);
            streaks[i] = new Streak { Object = go, Rect = rect, Image = image };
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (RateOverTime > 0f)
        {
            owed += RateOverTime * dt;
            while (owed >= 1f)
            {
                owed -= 1f;
                Emit();
            }
        }
        else owed = 0f;
        for (var i = 0; i < streaks.Length; i++)
        {
            ref var s = ref streaks[i];
            if (!s.Alive) continue;
            s.Age += dt;
            if (s.Age >= Lifetime)
            {
                s.Alive = false;
                s.Object!.SetActive(false);
                ActiveCount--;
                continue;
            }
            s.Position += s.Velocity * dt;
            s.Rect!.AnchoredPosition = s.Position;
            var life = s.Age / Lifetime;
            s.Image!.Color = Color.WithAlpha(Color.A * (life < 0.2f ? life / 0.2f : 1f - (life - 0.2f) / 0.8f));
        }
    }

    /// <summary>
    /// One streak: most along the sides, shooting sideways, a few above and below, shooting up or down; each
    /// starts part of the way out from the middle.
    /// </summary>
    private void Emit()
    {
        ref var s = ref streaks[next];
        next = (next + 1) % streaks.Length;
        if (!s.Alive) ActiveCount++;
        var half = HalfSize();
        var sideways = random.NextSingle() < 0.7f;
        var sign = random.NextSingle() < 0.5f ? -1f : 1f;
        var length = 180f + random.NextSingle() * 260f;
        var thickness = 6f + random.NextSingle() * 6f;
        if (sideways)
        {
            var y = (random.NextSingle() * 2f - 1f) * half.Y * 0.9f;
            s.Position = new Vector2(sign * half.X * (0.35f + random.NextSingle() * 0.3f), y);
            s.Velocity = new Vector2(sign * Speed, 0f);
            s.Rect!.Size = new Vector2(length, thickness);
        }
        else
        {
            var x = (random.NextSingle() * 2f - 1f) * half.X * 0.9f;
            s.Position = new Vector2(x, sign * half.Y * (0.4f + random.NextSingle() * 0.25f));
            s.Velocity = new Vector2(0f, sign * Speed);
            s.Rect!.Size = new Vector2(thickness, length);
        }
        s.Age = 0f;
        s.Alive = true;
        s.Rect.AnchoredPosition = s.Position;
        s.Image!.Color = Color.WithAlpha(0f);
        s.Object!.SetActive(true);
    }

    /// <summary>Half the effect's area in reference pixels.</summary>
    private Vector2 HalfSize()
    {
        if (area is null) return new Vector2(540f, 960f);
        var rect = area.ScreenRect;
        var scale = area.ScreenScale;
        if (scale.X <= 0f || scale.Y <= 0f) return new Vector2(540f, 960f);
        return new Vector2(rect.Width / scale.X, rect.Height / scale.Y) * 0.5f;
    }

    private struct Streak
    {
        public SceneObject? Object;
        public UiRect? Rect;
        public UiImage? Image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public bool Alive;
    }
}
