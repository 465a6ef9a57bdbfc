/// <summary>
/// What a belt carries, kept from its contacts: a body that touches the belt boards it, one whose contact ends (or
/// that the belt drops) leaves it, and, once the belt is set up, the world's <see cref="BeltRiders"/> hears of every
/// boarding and leaving, so that a body going back to its pool leaves the belt without a contact ending. The
/// straight and the path belts share it.
/// </summary>
internal sealed class BeltContacts(IBelt belt)
{
    private readonly List<Rigidbody> bodies = new();
    private BeltRiders? riders;

    /// <summary>The bodies carried, in the order they boarded.</summary>
    public List<Rigidbody> Bodies => bodies;

    /// <summary>From now on the world's index of riders hears of this belt's bodies, the ones carried already first.</summary>
    public void JoinRiders(World world)
    {
        if (riders is not null) return;
        riders = BeltRiders.For(world);
        foreach (var body in bodies) riders.Board(body, belt);
    }

    /// <summary>A body that touches the belt boards it, once.</summary>
    public void Enter(Collision collision)
    {
        var body = collision.Rigidbody;
        if (body is null || bodies.Contains(body)) return;
        bodies.Add(body);
        riders?.Board(body, belt);
    }

    /// <summary>The body is no longer carried.</summary>
    public void Remove(Rigidbody body)
    {
        if (bodies.Remove(body)) riders?.Leave(body, belt);
    }

    /// <summary>Drops the body at <paramref name="index"/> (one that has gone while it was carried).</summary>
    public void RemoveAt(int index)
    {
        var body = bodies[index];
        bodies.RemoveAt(index);
        riders?.Leave(body, belt);
    }

    /// <summary>Drops the body from the list only: the index of riders has already forgotten the pair.</summary>
    public void LetGo(Rigidbody body) => bodies.Remove(body);

    /// <summary>Every body leaves the index of riders; the list stays as it is.</summary>
    public void LeaveRiders()
    {
        if (riders is null) return;
        foreach (var body in bodies) riders.Leave(body, belt);
    }
}
