using System.Numerics;

/// <summary>
/// A curved belt: every frame it drives each body it carries along its path at the belt's speed, pulling it back
/// onto the path line, and scrolls its texture. It has no pause and does not follow the work factor.
/// </summary>
public sealed class PathConveyor : Component, ICollisionListener, IBelt
{
    private readonly BeltContacts contacts;

    public PathConveyor() => contacts = new BeltContacts(this);

    /// <summary>The curve to follow.</summary>
    public PathComponent? Path { get; set; }

    /// <summary>Path length covered by one texture repeat.</summary>
    public float PathLength { get; set; } = 10f;

    /// <summary>The renderer whose material scrolls; the renderer on the belt's object when not set.</summary>
    public MeshRenderer? Renderer { get; set; }

    public float Speed { get; set; }

    /// <summary>
    /// Strength of the pull back onto the path (the scene data's name for it): a carried body moves at the belt's
    /// speed along the path plus this factor (per second) times its offset from the nearest point of the path line.
    /// </summary>
    public float SentradeSpeed { get; set; } = 0.5f;

    /// <summary>Texture scroll factor.</summary>
    public float MaterialSpeed { get; set; } = 0.5f;

    /// <summary>Direction relative to the belt; made a world direction on start.</summary>
    public Vector3 Direction { get; set; }

    public Material? Material { get; private set; }

    public IReadOnlyList<Rigidbody> OnBelt => contacts.Bodies;

    protected override void Start()
    {
        Direction = Direction.LengthSquared() < Conveyor.ZeroDirectionSquared
            ? Transform.Forward
            : Vector3.Transform(Direction, Transform.Rotation);
        // Pooled bodies leave without a contact ending, so the world's index of riders tells this belt too.
        contacts.JoinRiders(World);
        Renderer ??= GetComponent<MeshRenderer>();
        if (Renderer is null) return;
        Material = Renderer.Material.Clone();
        Renderer.Material = Material;
        var repeats = Path?.Path is { } curve && PathLength > 0 ? MathF.Floor(curve.Length / PathLength) : 1f;
        Material.TextureTiling = new Vector2(1f, MathF.Max(1f, repeats));
    }

    protected override void Update()
    {
        var curve = Path?.Path;
        if (curve is not null)
        {
            var bodies = contacts.Bodies;
            for (var i = 0; i < bodies.Count;)
            {
                var body = bodies[i];
                if (!body.IsAlive() || !body.IsActiveAndEnabled)
                {
                    contacts.RemoveAt(i);
                    continue;
                }
                var position = body.Position;
                var distance = curve.ClosestDistance(position);
                var velocity = Speed * curve.DirectionAtDistance(distance, PathEnd.Loop);
                velocity += SentradeSpeed * (curve.PointAtDistance(distance, PathEnd.Loop) - position);
                body.Velocity = velocity;
                i++;
            }
        }
        if (Material is not null) TextureScroll.ScrollVertical(Material, -(Speed * Time.DeltaTime * MaterialSpeed % 1f));
    }

    /// <summary>The body is no longer carried.</summary>
    public void RemoveFromBelt(Rigidbody body) => contacts.Remove(body);

    void IBelt.LetGo(Rigidbody body) => contacts.LetGo(body);

    public void OnCollisionEnter(Collision collision) => contacts.Enter(collision);

    public void OnCollisionExit(Collision collision)
    {
        var body = collision.Rigidbody;
        if (body is not null) RemoveFromBelt(body);
    }

    protected override void OnDestroy() => contacts.LeaveRiders();
}
