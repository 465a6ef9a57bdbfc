/// <summary>
/// Base of every pooled object that rides the production line (whole objects, pieces, cubes): it knows its body
/// and the component that created it, and goes back to that component when it is done. Each trip out of the pool
/// is a new life; a delayed return asked for in one life never returns the object in a later one.
/// </summary>
public abstract class InteractiveObject : Component, IPoolable
{
    private Rigidbody? myRigidbody;
    private IObjectCreator? objectCreator;
    private CoroutineItem? pendingReturn;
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

    /// <summary>A delayed return is waiting.</summary>
    public bool IsReturnPending => pendingReturn is { IsRunning: true };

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
        if (IsReturnPending) return; // the earlier request returns it sooner
        var askedInLife = life;
        pendingReturn = CoroutineTemplate.WaitAndDoCoroutine(this, waitTime, () =>
        {
            pendingReturn = null;
            if (life == askedInLife && World.Pool.IsSpawned(GameObject)) BackToPool();
        });
    }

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

    /// <summary>The pool has just handed the object out.</summary>
    protected virtual void OnObjectSpawn() { }

    /// <summary>The pool is taking the object back.</summary>
    protected virtual void OnObjectDespawn() { }

    private void CancelPendingReturn()
    {
        pendingReturn?.Stop();
        pendingReturn = null;
    }
}
