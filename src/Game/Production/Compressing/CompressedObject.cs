using System.Numerics;

/// <summary>
/// A pressed cube: its money value and its texture (an index into its press's textures, which the building
/// reuses for its blocks). Every trip out of the pool starts at rest with physics moving it; leaving the pool's
/// hands by any road, it is forgotten by the press that made it.
/// </summary>
public sealed class CompressedObject : InteractiveObject, IBuildingCube
{
    private float blockCost = 10f;

    /// <summary>The cube's renderer (template data), whose own material shows the texture.</summary>
    public MeshRenderer? Renderer { get; set; }

    public float Cost => blockCost;

    /// <summary>Index of the texture in the press's texture list.</summary>
    public int TextureID { get; private set; }

    public int TextureIndex => TextureID;

    /// <summary>Name of the texture.</summary>
    public string? Texture { get; private set; }

    public void SetCost(float cost) => blockCost = cost;

    private Action? landed;
    private Action<CompressedObject>? onLanded;

    /// <summary>
    /// A callback made once per cube that tells <paramref name="listener"/> the cube has landed; the listener is the
    /// last one asked for (a truck loading the cube).
    /// </summary>
    public Action LandedCallback(Action<CompressedObject> listener)
    {
        onLanded = listener;
        return landed ??= () => onLanded?.Invoke(this);
    }

    public void SetTexture(string texture, int textureID)
    {
        Texture = texture;
        TextureID = textureID;
        var renderer = Renderer ?? GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null) renderer.Material.Texture = texture;
    }

    private Collider? ownCollider;

    /// <summary>Out of physics: the cube waits where it was put (on a stop's ground), moved by nothing but code.</summary>
    public bool IsParked { get; private set; }

    /// <summary>
    /// Takes the cube out of physics (its body and collider off, so that a physics step spends nothing on it) or
    /// puts it back in as it was (a kinematic body). Every trip out of the pool starts in physics.
    /// </summary>
    public void SetParked(bool parked)
    {
        if (parked == IsParked) return;
        IsParked = parked;
        var body = GetRigidbody;
        if (parked && body is not null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
        if (body is not null) body.Enabled = !parked;
        if ((ownCollider ??= GetComponent<Collider>()) is { } collider) collider.Enabled = !parked;
    }

    protected override void OnObjectSpawn()
    {
        SetParked(false);
        var body = GetRigidbody;
        if (body is null) return;
        body.Velocity = Vector3.Zero;
        body.IsKinematic = false;
    }

    protected override void OnObjectDespawn()
    {
        SceneObject.KillTweens();
        if (ObjectCreator is ObjectCompressor press) press.RemoveCompressedObject(this);
        var body = GetRigidbody;
        if (body is null) return;
        BodyDespawned(body);
        body.Velocity = Vector3.Zero;
    }
}
