/// <summary>
/// Base of every pooled object that rides the production line (whole objects, pieces, cubes): it knows its body
/// and the component that created it, and goes back to that component when it is done. Each trip out of the pool
/// is a new life; a delayed return asked for in one life never returns the object in a later one.
/// </summary>
public abstract class InteractiveObject : Component, IPoolable
{
    private Rigidbody? myRigidbody;
    private BeltRiders? beltRiders;
    private IObjectCreator? objectCreator;
    private bool returnPending;
    private int returnAskedFrame;
    private double returnAt;
    private int life;

    /// <summary>The object's rigid body (template data), found on the object when not set.</summary>
    public Rigidbody? GetRigidbody
    {
        get => myRigidbody.IsAlive() ? myRigidbody : myRigidbody = GetComponent<Rigidbody>();
        set => myRigidbody = value;
    }

    public IObjectCreator? ObjectCreator => objectCreator;

    /// <summary>How many times the pool has handed this object out.</summary>
    public int Life => life;

    /// <summary>The object has an entry in its world's <see cref="DelayedPoolReturns"/>.</summary>
    internal bool WaitsInReturnList { get; set; }

    /// <summary>A delayed return is waiting.</summary>
    public bool IsReturnPending => returnPending;

    public void ObjectWhichSpawned(IObjectCreator creator) => objectCreator = creator;

    /// <summary>Back to the creator's pool now.</summary>
    public void BackToPool()
    {
        CancelPendingReturn();
        if (objectCreator is not null) objectCreator.BackToPool(this);
        else World.Pool.Despawn(GameObject);
    }

    /// <summary>Back to the creator's pool after <paramref name="waitTime"/> seconds of scaled game time.</summary>
    public void BackToPool(float waitTime)
    {
        if (waitTime <= 0f)
        {
            BackToPool();
            return;
        }
        if (returnPending || !IsActiveAndEnabled) return; // the earlier request returns it sooner; an inactive object waits for nothing
        returnPending = true;
        returnAskedFrame = Time.FrameCount;
        returnAt = Time.TimeAsDouble + waitTime;
        DelayedPoolReturns.For(World).Add(this);
    }

    /// <summary>
    /// Returns the object if its delayed return has fallen due (on a later frame, once its seconds of scaled game
    /// time have passed); false while it still waits.
    /// </summary>
    internal bool ReturnIfDue()
    {
        if (!returnPending) return true;
        if (Time.FrameCount <= returnAskedFrame || Time.TimeAsDouble < returnAt) return false;
        returnPending = false;
        if (World.Pool.IsSpawned(GameObject)) BackToPool();
        return true;
    }

    protected override void OnDisable() => returnPending = false; // as a stopped sequence, a disabled object's return is dropped

    void IPoolable.OnSpawned()
    {
        life++;
        CancelPendingReturn();
        OnObjectSpawn();
    }

    void IPoolable.OnDespawned()
    {
        CancelPendingReturn();
        OnObjectDespawn();
    }

    /// <summary>Tells the belts that carry <paramref name="body"/>, and then the hub, that it has gone back to the pool.</summary>
    protected void BodyDespawned(Rigidbody body)
    {
        (beltRiders ??= World.GetSystem<BeltRiders>())?.Despawned(body);
        GameEvents.DespawnRigidbody(body);
    }

    /// <summary>The pool has just handed the object out.</summary>
    protected virtual void OnObjectSpawn() { }

    /// <summary>The pool is taking the object back.</summary>
    protected virtual void OnObjectDespawn() { }

    private void CancelPendingReturn() => returnPending = false;
}
