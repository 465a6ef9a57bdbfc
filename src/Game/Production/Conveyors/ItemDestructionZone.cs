/// <summary>
/// A trigger volume that takes back whatever falls off the line: a production object on one of the masked layers
/// that enters it goes back to its pool a second of game time later.
/// </summary>
public sealed class ItemDestructionZone : Component, ITriggerListener
{
    /// <summary>Layers whose objects are taken back.</summary>
    public int TriggerMask { get; set; } = ProductionLayers.ProductsMask;

    /// <summary>Seconds of scaled game time before an object that entered goes back.</summary>
    public float ReturnDelay { get; set; } = 1f;

    /// <summary>Raised for every object the zone takes back, when it enters.</summary>
    public event Action<InteractiveObject>? OnTaken;

    public void OnTriggerEnter(Collider other)
    {
        if (!LayerMask.Includes(TriggerMask, other.SceneObject.Layer)) return;
        var interactiveObject = other.GetComponentInParent<InteractiveObject>();
        if (interactiveObject is null) return;
        interactiveObject.BackToPool(ReturnDelay);
        OnTaken?.Invoke(interactiveObject);
    }
}
