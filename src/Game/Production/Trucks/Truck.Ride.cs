using System.Numerics;

public sealed partial class Truck
{
    public const float BodyRestZ = 0.2f;
    public const float BodyBobY = 0.7f;
    public const float BodyBobTime = 0.25f;
    public const float ArriveDistance = 1f;
    public const float SettleTime = 0.75f;

    /// <summary>The body's place on the chassis at rest.</summary>
    public static readonly Vector3 BodyRest = new(0f, BodyRestY, BodyRestZ);

    /// <summary>Heading of a truck that has arrived: 90° about the vertical, along +x.</summary>
    public static readonly Quaternion ArrivedRotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));

    private Action<Truck>? rideComplete;
    private CurvePathCache? ownPaths;
    private int rideNumber;
    private int brakingRide;
    private Action? straightenWheels;
    private Action? braked;

    // The body's bob and the wheels' spin during a ride are worked out in Update from the ride's time, as the
    // endless tweens they replace played them: from the frame after the ride starts, and only while time moves.
    private bool rideMotion;
    private bool rideMotionStarted;
    private int rideStartFrame;
    private double rideMotionTime;
    private float bobFromY;
    private float wheelTurnTime;
    // Only drawing reads the wheels' spin, so a frame leaves it owed to each wheel and it is worked out, from the
    // ride's time at the last step, when a wheel is read or set (once for them all).
    private WheelSpin? wheelSpin;
    private CurvePath? pathRidden;
    private int pathSpan; // where on the ridden curve the truck was last frame

    /// <summary>Path speed in units per second.</summary>
    public float RideSpeed { get; set; } = 6f;

    /// <summary>The truck's own path; its curve is in world positions.</summary>
    public PathComponent? PathCreator { get; set; }

    /// <summary>Spun while riding.</summary>
    public Transform[] Wheels { get; set; } = Array.Empty<Transform>();

    /// <summary>A ride is running.</summary>
    public bool IsNeedMove { get; private set; }

    /// <summary>Where the running ride goes, as the trucks' traffic rules see it.</summary>
    public TruckRide Ride { get; set; }

    /// <summary>The running ride has moved the truck at least once (it has left where it started).</summary>
    public bool HasSetOff { get; private set; }

    /// <summary>
    /// Seconds a ride waits for other trucks at most, in all: far above the longest wait of a queue (a few
    /// trucks leaving one after another), so that only a standstill that would never end is broken.
    /// </summary>
    public const float MaxWaitSeconds = 20f;

    private float waited;

    /// <summary>The running ride waited for other trucks this frame.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>The way the running ride goes where the truck is now, flat; the truck's heading when it stands.</summary>
    public Vector3 RideHeading { get; private set; } = Vector3.UnitX;

    /// <summary>Whether the running ride has come past the point of its curve nearest to <paramref name="point"/>.</summary>
    public bool HasPassed(Vector3 point)
    {
        if (!IsNeedMove || PathCreator?.Path is not { } path) return false;
        // Asked every frame by the trucks queueing behind this one, mostly for the same point: the curve is searched once per ride and point.
        if (!ReferenceEquals(path, passedPath) || point != passedPoint)
        {
            passedPath = path;
            passedPoint = point;
            passedPointDistance = path.ClosestDistance(point);
        }
        return TravelledDistance >= passedPointDistance - 0.5f;
    }

    private CurvePath? passedPath;
    private Vector3 passedPoint;
    private float passedPointDistance;

    /// <summary>Distance travelled along the current ride's curve.</summary>
    public float TravelledDistance { get; private set; }

    /// <summary>Rides a smooth path through <paramref name="points"/> (world positions, the first where the truck stands).</summary>
    public void RideToPoint(IReadOnlyList<Vector3> points) => MoveToPointWithPath(points, null);

    public void RideToPoint(IReadOnlyList<Vector3> points, Action<IBuildingDelivery> onRideComplete) => MoveToPointWithPath(points, onRideComplete);

    /// <summary>
    /// Stops whatever the truck was doing and rides the curve through <paramref name="points"/>. At its end
    /// <see cref="OnTruckPathComplete"/> is raised and <paramref name="onRideComplete"/> called; a ride replaced by
    /// a newer one calls neither. The points are only read during the call; the curves of routes ridden before
    /// are reused.
    /// </summary>
    public void MoveToPointWithPath(IReadOnlyList<Vector3> points, Action<Truck>? onRideComplete)
    {
        StopRide();
        if (points.Count == 0) return;
        PathCreator ??= GetComponentInChildren<PathComponent>(includeInactive: true) ?? SceneObject.AddComponent<PathComponent>();
        var paths = TrucksController is { } owner && owner.IsAlive() ? owner.Paths : ownPaths ??= new CurvePathCache();
        var path = PathCreator.Path = paths.Get(points);
        FullTextParticle?.Stop();
        rideComplete = onRideComplete;
        IsNeedMove = true;
        HasSetOff = false;
        IsWaiting = false;
        waited = 0f;

        TravelledDistance = path.ClosestDistance(Transform.Position);
        var startSpan = -1;
        var (_, startHeading) = path.PoseAtDistance(TravelledDistance, ref startSpan);
        startHeading.Y = 0f;
        if (startHeading.LengthSquared() > 1e-8f) RideHeading = Vector3.Normalize(startHeading);
        if (Body is { } body) body.LocalPosition = BodyRest;
        foreach (var wheel in Wheels) wheel.LocalRotation = Quaternion.Identity;
        rideMotion = true;
        rideMotionStarted = false;
        rideStartFrame = Time.FrameCount;
        rideMotionTime = 0;
        wheelTurnTime = 10f / MathF.Max(RideSpeed, 0.01f); // a turn per ten units of path at the ride's speed
    }

    protected override void Update()
    {
        if (!IsNeedMove || PathCreator?.Path is not { } path) return;
        if (Vector3.Distance(Transform.Position, path.End) < ArriveDistance)
        {
            FinishRide(path.End);
            return;
        }
        // A ride that has waited too long in all drives on regardless: no queue ever stalls the trucks for good.
        IsWaiting = waited < MaxWaitSeconds && TrucksController is { } owner && !owner.MayAdvance(this);
        if (IsWaiting)
        {
            waited += Time.DeltaTime;
            return;
        }
        HasSetOff = true;
        TravelledDistance += RideSpeed * Time.DeltaTime;
        if (!ReferenceEquals(path, pathRidden))
        {
            pathRidden = path;
            pathSpan = -1; // searched for on the first frame of a new curve
        }
        var (point, heading) = path.PoseAtDistance(TravelledDistance, ref pathSpan);
        heading.Y = 0f;
        if (heading.LengthSquared() > 1e-8f) RideHeading = Vector3.Normalize(heading);
        Transform.Position = point;
        if (heading.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(heading, Vector3.UnitY);
        AnimateRide();
    }

    /// <summary>The body bobs up and down linearly (a quarter second each way) and the wheels turn on, all by one angle.</summary>
    private void AnimateRide()
    {
        if (!rideMotion || Time.FrameCount <= rideStartFrame) return;
        var step = Time.DeltaTime;
        if (step <= 0f && rideMotionStarted) return;
        if (step > 0f) rideMotionTime += step;
        if (Body is { } body)
        {
            if (!rideMotionStarted) bobFromY = body.LocalPosition.Y;
            var (loop, progress) = EndlessLoop.At(rideMotionTime, BodyBobTime);
            if ((loop & 1) == 1) progress = 1f - progress;
            body.LocalPosition = body.LocalPosition with { Y = bobFromY + (BodyBobY - bobFromY) * progress };
        }
        rideMotionStarted = true;
        if (Wheels.Length == 0) return;
        var spin = wheelSpin ??= new WheelSpin();
        spin.StepTo(rideMotionTime, wheelTurnTime);
        foreach (var wheel in Wheels) wheel.Defer(spin);
    }

    /// <summary>The wheels' turn at the ride's last step; a wheel takes it when it is read.</summary>
    private sealed class WheelSpin : IDeferred<Transform>
    {
        private double time;
        private float turnTime;
        private Quaternion spin;
        private bool known;

        public void StepTo(double rideTime, float wheelTurnTime)
        {
            time = rideTime;
            turnTime = wheelTurnTime;
            known = false;
        }

        public void Apply(Transform transform)
        {
            if (!known)
            {
                var (turns, turned) = EndlessLoop.At(time, turnTime);
                var (sin, cos) = MathF.SinCos(360f * (turns + turned) * (MathUtil.Deg2Rad * 0.5f)); // a turn about x alone
                spin = new Quaternion(sin, 0f, 0f, cos);
                known = true;
            }
            transform.LocalRotation = spin;
        }
    }

    /// <summary>Rolls the last bit to the end, brakes (the body lurches and settles) and reports the arrival.</summary>
    private void FinishRide(Vector3 end)
    {
        IsNeedMove = false;
        IsWaiting = false;
        rideMotion = false;
        var ride = rideNumber;
        World.Tweens.Kill(this);
        Transform.TweenPosition(end, SettleTime).SetTarget(this).SetRecyclable();
        ResetWheels();
        if (Body is { } body) body.LocalPosition = BodyRest;

        if (TravelledDistance == 0f)
        {
            CompleteRide(ride);
            return;
        }
        // The wheels roll on a little and come to rest straight; each one's end straightens them all.
        foreach (var wheel in Wheels)
            wheel.TweenLocalRotation(new Vector3(15, 0, 0), 0.25f, RotateMode.LocalAxisAdd).SetDelay(0.25f).SetEase(Ease.Linear)
                .SetTarget(this).OnComplete(straightenWheels ??= ResetWheels).SetRecyclable();
        var brake = World.Tweens.Sequence().SetTarget(this).SetRecyclable();
        if (Body is { } b)
        {
            brake.Append(b.TweenLocalPositionZ(0.07f, 0.25f).SetEase(Ease.OutCirc).SetRecyclable())
                .Append(b.TweenLocalPositionZ(0.3f, 0.25f).SetEase(Ease.InCirc).SetRecyclable())
                .Append(b.TweenLocalPositionZ(BodyRestZ, 0.25f).SetEase(Ease.OutBack).SetRecyclable())
                .Append(b.TweenLocalPositionY(BodyRestY, 0.15f).SetEase(Ease.OutBounce).SetRecyclable());
        }
        brakingRide = ride;
        brake.AppendCallback(braked ??= OnBraked);
    }

    private void OnBraked()
    {
        Transform.Rotation = ArrivedRotation;
        RideHeading = Vector3.UnitX;
        CompleteRide(brakingRide);
    }

    private void CompleteRide(int ride)
    {
        if (ride != rideNumber) return;
        var done = rideComplete;
        rideComplete = null;
        OnTruckPathComplete?.Invoke(this);
        done?.Invoke(this);
    }

    /// <summary>Ends the running ride and every motion of the truck; the ride's callback is never called.</summary>
    private void StopRide()
    {
        IsWaiting = false;
        rideNumber++;
        rideComplete = null;
        IsNeedMove = false;
        rideMotion = false;
        World.Tweens.Kill(this);
        trailerShake = default;
        if (Trailer is { } trailer && trailerRestKnown) trailer.LocalRotation = trailerRest;
        ResetWheels();
    }

    private void ResetWheels()
    {
        foreach (var wheel in Wheels)
            if (!wheel.SceneObject.IsDestroyed) wheel.LocalRotation = Quaternion.Identity;
    }
}
