using System.Numerics;

/// <summary>
/// A straight belt. Every frame it sets the velocity of each body resting on it to its belt velocity, so whatever
/// it carries moves at exactly the belt's speed in the belt's direction, and it scrolls its track's texture to
/// match. Its collider should be friction-free so that nothing drags on it.
/// </summary>
public sealed class Conveyor : Component, IMachineComponent, ICollisionListener, IBelt, IFrameStep, IDeferred<Material>
{
    /// <summary>Squared length below which a configured direction counts as none (the forward axis is used).</summary>
    public const float ZeroDirectionSquared = 9.99999944e-11f;

    public Conveyor() => contacts = new BeltContacts(this);

    private readonly BeltContacts contacts;
    private Coroutine? trackUpdate;
    private Vector3 worldDirection;
    private FrameTime? time; // the world's clock, kept at hand for the per-frame step

    // Only drawing reads the track's scroll, so the frames' scrolls are counted and applied one at a time, as
    // they would have been every frame, when the offset is read; a scroll of another size applies them first.
    private Material? scrolledTrack;
    private int pendingScrolls;
    private float scrollAmount;

    /// <summary>The belt's visible track, if it has one.</summary>
    public MeshRenderer? Track { get; set; }

    /// <summary>Texture scroll per unit of belt travel.</summary>
    public float TrackSpeed { get; set; } = 1f;

    /// <summary>Current belt speed in units per second; scene data for the last belt of a chain.</summary>
    public float Speed { get; set; }

    /// <summary>Base speed of the machine's level.</summary>
    public float MainSpeed { get; private set; }

    /// <summary>Direction relative to the belt; none (zero) means the belt's forward axis. Not normalised.</summary>
    public Vector3 Direction { get; set; }

    /// <summary>The direction in the world, fixed when the belt is initialised.</summary>
    public Vector3 WorldDirection => worldDirection;

    /// <summary>The bodies currently carried.</summary>
    public IReadOnlyList<Rigidbody> OnBelt => contacts.Bodies;

    /// <summary>The track's own material instance, so that colour and scrolling affect this belt only.</summary>
    public Material? TrackMat { get; private set; }

    public bool IsTrackActive { get; private set; }

    /// <summary>Whether the belt follows the player's work factor.</summary>
    public bool IsNeedDetectTimeScale { get; private set; } = true;

    public bool IsRunning => trackUpdate is { IsRunning: true };

    /// <summary>Once per machine object, when the machine builds its list of parts.</summary>
    public void Init()
    {
        if (Track is not null)
        {
            TrackMat = Track.Material.Clone();
            Track.Material = TrackMat;
        }
        worldDirection = Direction.LengthSquared() < ZeroDirectionSquared
            ? Transform.Forward
            : Vector3.Transform(Direction, Transform.Rotation);
        // From now on a body that goes back to its pool leaves this belt.
        contacts.JoinRiders(World);
        IsTrackActive = true;
        StartBelt();
    }

    public void RestartWork()
    {
        IsNeedDetectTimeScale = true;
        SetMaterialColor(Color.White);
        IsTrackActive = true;
        StartBelt();
    }

    /// <summary>Stops the belt and freezes what it carries where it is; the bodies are remembered.</summary>
    public void PauseWork()
    {
        IsTrackActive = false;
        foreach (var body in contacts.Bodies)
            if (body.IsAlive()) body.IsKinematic = true;
        StopBelt();
    }

    public void BackToWork()
    {
        foreach (var body in contacts.Bodies)
            if (body.IsAlive()) body.IsKinematic = false;
        IsTrackActive = true;
        StartBelt();
    }

    public void KillAllProcess()
    {
        contacts.LeaveRiders();
        contacts.Bodies.Clear();
        IsTrackActive = false;
        StopBelt();
    }

    /// <summary>A machine level's belt speed, as current and base speed.</summary>
    public void UpgradeSpeed(float conveyorSpeed) => Speed = MainSpeed = conveyorSpeed;

    /// <summary>Base speed plus base speed times the factor, unless the belt is boosted.</summary>
    public void ChangeTimeWork(float workTime)
    {
        if (IsNeedDetectTimeScale) Speed = MainSpeed + MainSpeed * workTime;
    }

    /// <summary>Three times the base speed, whatever the work factor, until the boost stops.</summary>
    public void OnStart2xConveyorSpeed()
    {
        IsNeedDetectTimeScale = false;
        Speed = MainSpeed + MainSpeed * 2f;
    }

    public void OnStop2xConveyorSpeed()
    {
        IsNeedDetectTimeScale = true;
        Speed = MainSpeed;
    }

    public void SetMaterialColor(Color color)
    {
        if (TrackMat is not null) TrackMat.Color = color;
        else if (Track is not null) Track.Material.Color = color;
    }

    /// <summary>The body is no longer carried.</summary>
    public void RemoveFromBelt(Rigidbody body) => contacts.Remove(body);

    void IBelt.LetGo(Rigidbody body) => contacts.LetGo(body);

    public void OnCollisionEnter(Collision collision) => contacts.Enter(collision);

    /// <summary>While paused, an ended contact keeps the body, so that resuming releases every frozen body.</summary>
    public void OnCollisionExit(Collision collision)
    {
        var body = collision.Rigidbody;
        if (body is not null && IsTrackActive) RemoveFromBelt(body);
    }

    protected override void OnDestroy() => contacts.LeaveRiders();

    /// <summary>Starts the one per-frame belt step; one already running is replaced, so the track never scrolls twice per frame.</summary>
    private void StartBelt()
    {
        StopBelt();
        if (!IsActiveAndEnabled) return;
        time ??= Time;
        RestartFrameStep(ref trackUpdate, this);
    }

    private void StopBelt()
    {
        StopCoroutine(trackUpdate); // the handle is kept for the next start
    }

    /// <summary>One frame of the running belt: it carries its riders at belt velocity and scrolls the track.</summary>
    bool IFrameStep.Step()
    {
        if (!IsTrackActive) return false;
        var velocity = Speed * worldDirection;
        var bodies = contacts.Bodies;
        for (var i = 0; i < bodies.Count;)
        {
            var body = bodies[i];
            if (!body.IsAlive())
            {
                contacts.RemoveAt(i);
                continue;
            }
            body.Velocity = velocity;
            i++;
        }
        if (TrackMat is { } track) Scroll(track, Speed * time!.DeltaTime * TrackSpeed);
        return true;
    }

    private void Scroll(Material track, float amount)
    {
        if (!ReferenceEquals(track, scrolledTrack) || BitConverter.SingleToInt32Bits(amount) != BitConverter.SingleToInt32Bits(scrollAmount))
        {
            if (scrolledTrack is not null) _ = scrolledTrack.TextureOffset; // reading it applies the scrolls counted so far
            scrolledTrack = track;
            scrollAmount = amount;
        }
        if (pendingScrolls++ == 0) track.DeferOffset(this);
    }

    void IDeferred<Material>.Apply(Material material)
    {
        var count = pendingScrolls;
        pendingScrolls = 0;
        for (var i = 0; i < count; i++) TextureScroll.ScrollVertical(material, scrollAmount);
    }
}
