using System.Numerics;

/// <summary>
/// A shredded piece riding from the shredder to the press. Every trip out of the pool starts at rest with physics
/// moving it, whatever state its last life ended in (a piece frozen on a paused belt may be taken back by a kill).
/// </summary>
public sealed class DestructObject : InteractiveObject
{
    /// <summary>Colour of the piece's icon (template data).</summary>
    public Color Icon { get; set; } = Color.White;

    /// <summary>Value of the piece (template data).</summary>
    public float Cost { get; set; } = 0.5f;

    protected override void OnObjectSpawn()
    {
        var body = GetRigidbody;
        if (body is null) return;
        body.Velocity = Vector3.Zero;
        body.IsKinematic = false;
    }

    protected override void OnObjectDespawn()
    {
        SceneObject.KillTweens();
        (ObjectCreator as ObjectDestructor)?.OnOwnPieceDespawned(this);
        GameEvents.DespawnDestructObject(this);
        var body = GetRigidbody;
        if (body is null) return;
        BodyDespawned(body);
        body.Velocity = Vector3.Zero;
    }
}
