using System.Numerics;

/// <summary>
/// A whole object (a crate, a chair...) riding the line to the shredder. Its look is one of its crash variants,
/// from intact (0) to most damaged; every shredding step shows the next one. Every trip out of the pool starts
/// intact, upright, at its template size and at rest, with physics moving it.
/// </summary>
public partial class WholeObject : InteractiveObject
{
    private SceneObject[] modelCrashVariants = Array.Empty<SceneObject>();
    private Vector3 templateScale = Vector3.One;
    private bool templateScaleKnown;

    /// <summary>The looks from intact (element 0) to most damaged; exactly one is shown.</summary>
    public SceneObject[] ModelCrashVariants
    {
        get => modelCrashVariants;
        set
        {
            modelCrashVariants = value ?? Array.Empty<SceneObject>();
            ShowOnlyVariant(Math.Min(CrashIndex, modelCrashVariants.Length - 1));
        }
    }

    /// <summary>The piece the shredder makes from this object.</summary>
    public Prefab? DestructObjectToSpawn { get; set; }

    /// <summary>Shredding steps this object takes.</summary>
    public int CrashStepToDestroy { get; set; } = 5;

    /// <summary>Played at every damage step.</summary>
    public IParticleEffect? OnCrashParticle { get; set; }

    /// <summary>Runs while the object is being shredded.</summary>
    public IParticleEffect? CrashParticle { get; set; }

    /// <summary>The shredder that took this object on this trip out of the pool; no other shredder takes it.</summary>
    public ObjectDestructor? TakenBy { get; internal set; }

    /// <summary>Damage steps taken; 0 is intact.</summary>
    public int CrashIndex { get; private set; }

    /// <summary>Money value of one piece made from this object; set by the spawner.</summary>
    public float OneDestructObjectCost { get; set; }

    /// <summary>Index of the variant shown, or −1 when there is none.</summary>
    public int ShownVariant
    {
        get
        {
            for (var i = 0; i < modelCrashVariants.Length; i++)
                if (modelCrashVariants[i].ActiveSelf) return i;
            return -1;
        }
    }

    protected override void Awake() => RememberTemplateScale();

    /// <summary>One damage step: the next variant, until the last one.</summary>
    public void Crash()
    {
        CrashIndex++;
        OnCrashParticle?.Play();
        if (CrashIndex >= modelCrashVariants.Length) return;
        modelCrashVariants[CrashIndex - 1].SetActive(false);
        modelCrashVariants[CrashIndex].SetActive(true);
    }

    public void OnStartCrash() => CrashParticle?.Play();

    public void OnStopCrash() => CrashParticle?.Stop();

    protected override void OnObjectSpawn()
    {
        RememberTemplateScale();
        Transform.LocalScale = templateScale;
        TakenBy = null;
        ResetLook();
        var body = GetRigidbody;
        if (body is null) return;
        body.Velocity = Vector3.Zero;
        body.IsKinematic = false;
        body.DetectCollisions = true;
    }

    protected override void OnObjectDespawn()
    {
        SceneObject.KillTweens();
        CrashParticle?.Stop();
        TakenBy = null;
        ResetLook();
        var body = GetRigidbody;
        (ObjectCreator as ObjectSpawner)?.OnOwnObjectDespawned(this);
        GameEvents.DespawnWholeObject(this);
        if (body is not null)
        {
            BodyDespawned(body);
            body.Velocity = Vector3.Zero;
        }
    }

    private void ResetLook()
    {
        CrashIndex = 0;
        ShowOnlyVariant(0);
    }

    private void ShowOnlyVariant(int index)
    {
        for (var i = 0; i < modelCrashVariants.Length; i++) modelCrashVariants[i].SetActive(false);
        if (index >= 0 && index < modelCrashVariants.Length) modelCrashVariants[index].SetActive(true);
    }

    private void RememberTemplateScale()
    {
        if (templateScaleKnown) return;
        templateScale = Transform.LocalScale;
        templateScaleKnown = true;
    }
}
