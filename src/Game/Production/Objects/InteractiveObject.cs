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
    private Action<SceneObject>? returnNow;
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
    public bool IsReturnPending => World.Pool.IsReturnPending(SceneObject);

    public void ObjectWhichSpawned(IObjectCreator creator) => objectCreator = creator;

    /// <summary>Back to the creator's pool now.</summary>
    public void BackToPool()
    {
        World.Pool.CancelReturn(SceneObject);
        if (objectCreator is not null) objectCreator.BackToPool(this);
        else World.Pool.Despawn(SceneObject);
    }

    /// <summary>
    /// Back to the creator's pool after <paramref name="waitTime"/> seconds of scaled game time, through the pool's
    /// delayed return: an earlier request that still waits stands, an inactive object waits for nothing, and the
    /// object's disable drops the wait, as it would stop a sequence of the object's.
    /// </summary>
    public void BackToPool(float waitTime)
    {
        if (waitTime <= 0f)
        {
            BackToPool();
            return;
        }
        if (!IsActiveAndEnabled) return;
        World.Pool.ReturnLater(SceneObject, waitTime, returnNow ??= _ => BackToPool());
    }

    protected override void OnDisable() => World.Pool.CancelReturn(SceneObject);

    void IPoolable.OnSpawned()
    {
        life++;
        OnObjectSpawn();
    }

    void IPoolable.OnDespawned() => OnObjectDespawn();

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
}
