using System.Numerics;

/// <summary>
/// The shredder of a machine. A whole object that enters its trigger is taken off the belt and shredded: it
/// slides to the middle, bobs once per shredding step (next damage look, a small money text, one piece queued)
/// and sinks back into its pool. A release sequence lets the queued pieces out one at a time at a real-time
/// interval, onto the belt that carries them to the press. Its look is one model per machine level.
/// </summary>
public sealed class ObjectDestructor : Component, IMachineComponent, IObjectCreator, ITriggerListener, IShreddingSteps
{
    public const string ParentName = "destructionObjectParent";

    private readonly List<WholeObject> objectsToGet = new();
    private readonly List<DestructObject> destructObjects = new();
    private readonly List<ShreddingSequence> animateSequences = new();
    private readonly Stack<ShreddingSequence> freeSequences = new();
    private readonly List<Prefab> destructObjectsToNeedSpawn = new();
    private readonly List<Collider> overlapBuffer = new();
    private IReadOnlyList<ObjectDestructorModel> destructorModels = Array.Empty<ObjectDestructorModel>();
    private WaitForSecondsRealtime? spawnDlay;
    private readonly ReleaseSequence release;
    private bool tracksPieces;

    public ObjectDestructor() => release = new ReleaseSequence(this);

    /// <summary>Piece released when no piece kind is queued.</summary>
    public Prefab? DestructObjectPrefab { get; set; }

    /// <summary>One look per machine level, level 1 first.</summary>
    public IReadOnlyList<ObjectDestructorModel> DestructorModels
    {
        get => destructorModels;
        set => destructorModels = value ?? Array.Empty<ObjectDestructorModel>();
    }

    /// <summary>Piece spawn point relative to the shredder's position.</summary>
    public Vector3 SpawnOffset { get; set; }

    /// <summary>Range (min, max) of the random sideways offset of a released piece.</summary>
    public Vector2 SpawnXOffset { get; set; }

    /// <summary>Centre of the trigger box in local space; also where shredded objects bob.</summary>
    public Vector3 TriggerOffset { get; set; }

    public Vector3 TriggerSize { get; set; } = Vector3.One;

    /// <summary>Shredding steps (and pieces) per whole object.</summary>
    public int DestructRatio { get; set; } = 5;

    /// <summary>Real-time seconds between two released pieces.</summary>
    public float SpawnRate { get; set; } = 0.1f;

    /// <summary>Shredding time of the machine's level, seconds.</summary>
    public float AnimationTime { get; set; } = 1f;

    public float MainAnimationTime { get; private set; } = 1f;

    public int TriggerMask { get; set; } = LayerMask.Of(ProductionLayers.WholeObjects);

    /// <summary>Played when the machine levels up.</summary>
    public IParticleEffect? UpgradeParticle { get; set; }

    /// <summary>Pieces queued and not yet released.</summary>
    public int ToSpawnDestructObject { get; private set; }

    public IReadOnlyList<WholeObject> ObjectsToGet => objectsToGet;
    public IReadOnlyList<DestructObject> DestructObjects => destructObjects;
    public IReadOnlyList<ShreddingSequence> AnimateSequences => animateSequences;
    public IReadOnlyList<Prefab> DestructObjectsToNeedSpawn => destructObjectsToNeedSpawn;

    public bool IsActiveDestruction { get; private set; }
    public bool IsReleasing => release.IsRunning;
    public ObjectDestructorModel? CurrentModel { get; private set; }
    public BoxCollider? Trigger { get; private set; }
    public Transform? DestructionObjectParent { get; private set; }

    /// <summary>Once per machine object.</summary>
    public void Init()
    {
        spawnDlay = Wait.Realtime(SpawnRate);
        tracksPieces = true;
        DestructionObjectParent = Transform.CreateChild(ParentName).Transform;
        Trigger = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        Trigger.Center = TriggerOffset;
        Trigger.Size = TriggerSize;
        Trigger.IsTrigger = true;
        IsActiveDestruction = true;
    }

    /// <summary>Applies a machine level: its look, the roller speed and the shredding time.</summary>
    public void UpgradeToLevel(int upgradeLevel, float destructionWorkSpeed, bool isUpgradeAtInit)
    {
        CurrentModel?.Inactive();
        var model = ShowModelForLevel(upgradeLevel);
        if (model is not null)
        {
            model.UpgradeRotateSpeed(destructionWorkSpeed);
            model.StartAnimation();
            if (!isUpgradeAtInit)
            {
                UpgradeParticle?.Play();
                model.Transform.LocalScale = new Vector3(1.1f);
                model.Transform.TweenScale(1f, 0.25f);
            }
        }
        else if (!isUpgradeAtInit) UpgradeParticle?.Play();
        MainAnimationTime = AnimationTime = destructionWorkSpeed;
    }

    public void RestartWork()
    {
        IsActiveDestruction = true;
        StartRelease();
        CurrentModel?.StartAnimation();
    }

    /// <summary>Stops taking objects and releasing pieces; objects already being shredded carry on.</summary>
    public void PauseWork()
    {
        IsActiveDestruction = false;
        StopRelease();
        CurrentModel?.StopAnimation();
    }

    public void BackToWork()
    {
        var found = World.Physics.OverlapBox(Transform.Position + TriggerOffset, TriggerSize, Quaternion.Identity, TriggerMask, overlapBuffer);
        IsActiveDestruction = true;
        StartRelease();
        foreach (var piece in destructObjects)
        {
            var body = piece.GetRigidbody;
            if (body is not null) body.IsKinematic = false;
        }
        CurrentModel?.StartAnimation();
        for (var i = 0; i < found; i++)
        {
            var wholeObject = overlapBuffer[i].GetComponentInParent<WholeObject>();
            if (wholeObject is not null && wholeObject.TakenBy is null) StartShredding(wholeObject);
        }
        overlapBuffer.Clear();
    }

    public void KillAllProcess()
    {
        ToSpawnDestructObject = 0;
        IsActiveDestruction = false;
        StopRelease();
        CurrentModel?.StopAnimation();
        foreach (var sequence in animateSequences) Recycle(sequence);
        animateSequences.Clear();
        var objects = objectsToGet.ToArray();
        objectsToGet.Clear();
        // A machine's kill has its spawner give back its objects first, the ones held here among them.
        foreach (var wholeObject in objects)
        {
            wholeObject.SceneObject.KillTweens();
            if (World.Pool.IsSpawned(wholeObject.SceneObject)) wholeObject.BackToPool();
        }
        var pieces = destructObjects.ToArray();
        destructObjects.Clear();
        foreach (var piece in pieces)
            if (World.Pool.IsSpawned(piece.SceneObject)) piece.BackToPool();
    }

    /// <summary>The work factor: running shredding sequences and the rollers go that many times as fast.</summary>
    public void ChangeTimeWork(float workTime)
    {
        foreach (var sequence in animateSequences) sequence.TimeScale = workTime;
        CurrentModel?.ChangeTimeWork(workTime);
    }

    public void BackToPool(InteractiveObject interactiveObject) => World.Pool.Despawn(interactiveObject.SceneObject);

    /// <summary>A piece that went back to the pool is no longer out.</summary>
    public void RemoveDestructObject(DestructObject piece) => destructObjects.Remove(piece);

    /// <summary>
    /// One of this shredder's pieces went back to the pool. The piece tells the shredder it names (until its next
    /// trip out) itself, so a despawn asks no other shredder; a shredder that was never set up keeps its list.
    /// </summary>
    internal void OnOwnPieceDespawned(DestructObject piece)
    {
        if (tracksPieces && !IsDestroyed) RemoveDestructObject(piece);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!LayerMask.Includes(TriggerMask, other.SceneObject.Layer) || !IsActiveDestruction) return;
        var wholeObject = other.GetComponentInParent<WholeObject>();
        // An object in the overlap of two shredders' triggers is shredded once, by the first that took it.
        if (wholeObject is null || wholeObject.TakenBy is not null) return;
        StartShredding(wholeObject);
    }

    protected override void Update()
    {
        if (animateSequences.Count > 0) StepSequences();
        // The look steps right after the shredder's own work, in the shredder's update.
        CurrentModel?.Step();
    }

    private void StepSequences()
    {
        var dt = Time.DeltaTime;
        var frame = Time.FrameCount;
        for (var i = 0; i < animateSequences.Count;)
        {
            var sequence = animateSequences[i];
            if (!sequence.Step(dt, frame))
            {
                i++;
                continue;
            }
            // A kill from inside a step may have emptied the list already.
            if (i < animateSequences.Count && animateSequences[i] == sequence)
            {
                animateSequences.RemoveAt(i);
                Recycle(sequence);
            }
            else break;
        }
    }

    private void StartShredding(WholeObject wholeObject)
    {
        wholeObject.TakenBy = this;
        objectsToGet.Add(wholeObject);
        wholeObject.Transform.SetParent(Transform, keepWorld: true);
        var body = wholeObject.GetRigidbody;
        if (body is not null)
        {
            // Held by the animation from now on; it no longer bars the way of the objects behind it.
            body.IsKinematic = true;
            body.DetectCollisions = false;
            body.Velocity = Vector3.Zero;
        }
        var sequence = freeSequences.Count > 0 ? freeSequences.Pop() : new ShreddingSequence();
        sequence.Build(wholeObject, TriggerOffset, AnimationTime, DestructRatio, this, Time.FrameCount, World.Random);
        animateSequences.Add(sequence);
    }

    void IShreddingSteps.OnShreddingStart(ShreddingSequence sequence) => sequence.Target?.OnStopCrash();

    void IShreddingSteps.OnBiteStart(ShreddingSequence sequence) => sequence.Target?.OnStartCrash();

    void IShreddingSteps.OnShreddingStep(ShreddingSequence sequence)
    {
        var wholeObject = sequence.Target!;
        if (wholeObject.DestructObjectToSpawn is { } kind) destructObjectsToNeedSpawn.Add(kind);
        wholeObject.Crash();
        FinanceManager.TryGetInstance()?.CreateSmallMoneyText(wholeObject.OneDestructObjectCost, Transform.Position + Vector3.UnitY);
        ToSpawnDestructObject++;
    }

    void IShreddingSteps.OnShreddingComplete(ShreddingSequence sequence, WholeObject target)
    {
        objectsToGet.Remove(target);
        target.SceneObject.KillTweens();
        // The object goes back only in the life this sequence took it in.
        if (World.Pool.IsSpawned(target.SceneObject) && target.Life == sequence.TargetLife) target.BackToPool();
    }

    private void Recycle(ShreddingSequence sequence)
    {
        sequence.Stop();
        if (!freeSequences.Contains(sequence)) freeSequences.Push(sequence);
    }

    private ObjectDestructorModel? ShowModelForLevel(int upgradeLevel)
    {
        CurrentModel = null;
        if (destructorModels.Count == 0) return null;
        var index = Math.Clamp(upgradeLevel - 1, 0, destructorModels.Count - 1);
        var model = destructorModels[index];
        CurrentModel = model;
        model.Active();
        return model;
    }

    private void StartRelease()
    {
        StopRelease();
        if (IsActiveAndEnabled) release.Start();
    }

    private void StopRelease() => release.Stop();

    /// <summary>Releases one queued piece every spawn delay while the machine works.</summary>
    private sealed class ReleaseSequence : ReusableSequence
    {
        private readonly ObjectDestructor destructor;
        private bool waited;

        public ReleaseSequence(ObjectDestructor destructor) : base(destructor) => this.destructor = destructor;

        protected override void Begin() => waited = false;

        protected override object? Next()
        {
            if (waited)
            {
                if (destructor.ToSpawnDestructObject > 0)
                {
                    destructor.ToSpawnDestructObject--;
                    destructor.ReleaseOne();
                }
                if (!destructor.IsActiveDestruction) return End;
            }
            waited = true;
            return destructor.spawnDlay ??= Wait.Realtime(destructor.SpawnRate);
        }
    }

    private void ReleaseOne()
    {
        Prefab? template;
        if (destructObjectsToNeedSpawn.Count > 0)
        {
            template = destructObjectsToNeedSpawn[0];
            destructObjectsToNeedSpawn.RemoveAt(0);
        }
        else template = DestructObjectPrefab;
        if (template is null) return;
        var sideways = SpawnXOffset.X + World.Random.NextSingle() * (SpawnXOffset.Y - SpawnXOffset.X);
        var position = Transform.Position + SpawnOffset + new Vector3(sideways, 0, 0);
        var instance = World.Pool.Spawn(template, position, Quaternion.Identity, Transform);
        var piece = instance.GetComponent<DestructObject>();
        if (piece is null)
        {
            World.Log.Error($"{template} makes no shredded piece.", this);
            World.Pool.Despawn(instance);
            return;
        }
        piece.ObjectWhichSpawned(this);
        destructObjects.Add(piece);
    }
}
