using System.Numerics;

/// <summary>
/// The press of a machine. Pieces that ride into its trigger disappear into it; every tenth one makes the head
/// stamp down and up, and when it is back up a cube with the level's value and a random texture comes out at
/// the exit. The label above it shows one cube's worth with the income bonus and the coin multiplier in force.
/// </summary>
public sealed class ObjectCompressor : Component, IMachineComponent, IObjectCreator, ITriggerListener
{
    public const float StrokeTime = 0.25f;

    private readonly List<CompressedObject> compressedObjects = new();
    private readonly List<PressStroke> strokes = new();
    private IReadOnlyList<string> textures = Array.Empty<string>();
    private bool pressing; // a stroke is listed: the idle update then reads nothing but this

    public ObjectCompressorUI? UIController { get; set; }

    public Prefab? CompressedObjectPrefab { get; set; }

    /// <summary>Cube textures; a cube's texture index is its position here.</summary>
    public IReadOnlyList<string> Textures
    {
        get => textures;
        set => textures = value ?? Array.Empty<string>();
    }

    /// <summary>
    /// Where the cubes belong until a truck or a stop takes them: the machine, so that a machine moving to another
    /// slot takes the cubes on its out-feed belt along. None leaves them in the scene's root.
    /// </summary>
    public Transform? CubeParent { get; set; }

    /// <summary>Cube spawn point relative to the press's position.</summary>
    public Vector3 SpawnOffset { get; set; }

    public Vector3 TriggerOffset { get; set; }
    public Vector3 TriggerSize { get; set; } = Vector3.One;

    /// <summary>Pieces per cube.</summary>
    public int CompressionRatio { get; set; } = 10;

    /// <summary>The press head that moves.</summary>
    public Transform? MovePresser { get; set; }

    /// <summary>Local height of the head when up, and at the bottom of a stroke.</summary>
    public float PresserUpY { get; set; } = 1.9f;
    public float PresserDownY { get; set; } = 1.2f;

    /// <summary>Where a kill puts the head back.</summary>
    public Vector3 PresserRestPosition { get; set; } = new(0f, 1.9f, 1.48f);

    /// <summary>Played for every cube.</summary>
    public IParticleEffect? OnSpawnedBlock { get; set; }

    public int TriggerMask { get; set; } = LayerMask.Of(ProductionLayers.Pieces);

    /// <summary>Pieces taken since the last cube.</summary>
    public int CurrentCount { get; private set; }

    /// <summary>Value of one cube at the machine's level.</summary>
    public float CurrentBlockCost { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>Income bonus shown on the label.</summary>
    public float IncomeMultiplier { get; private set; }

    /// <summary>Coin multiplier shown on the label.</summary>
    public float FinanceMultiplayer { get; private set; } = 1f;

    /// <summary>Cubes made and not yet taken.</summary>
    public IReadOnlyList<CompressedObject> CompressedObjects => compressedObjects;

    public bool IsPressing => pressing;

    public BoxCollider? Trigger { get; private set; }

    /// <summary>What one cube is worth with the bonuses in force.</summary>
    public float LabelValue => FinanceMultiplayer * (CurrentBlockCost + CurrentBlockCost * IncomeMultiplier);

    /// <summary>Once per machine object.</summary>
    public void Init()
    {
        GameEvents.OnDespawnCompressedObject.AddListener(this, RemoveCompressedObject);
        GameEvents.OnUpgradeIncomeMultiplier.AddListener(this, OnUpgradeIncomeMultiplier);
        GameEvents.OnFinanceMultiplayerChange.AddListener(this, OnFinanceMultiplayerChange);
        IncomeMultiplier = World.Scenes.FindFirst<IIncomeMultiplierSource>()?.GetIncomeMultiplier() ?? 0f;
        FinanceMultiplayer = FinanceManager.TryGetInstance()?.MultiplayerToCoinsAdd ?? 1;
        Trigger = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        Trigger.Center = TriggerOffset;
        Trigger.Size = TriggerSize;
        Trigger.IsTrigger = true;
        IsActive = true;
    }

    public void UpgradeToLevel(float incomeAtLevel)
    {
        CurrentBlockCost = incomeAtLevel;
        RefreshLabel();
    }

    public void RestartWork() => IsActive = true;

    /// <summary>Nothing to do: the belts freeze the pieces and let them go again.</summary>
    public void PauseWork() { }

    public void BackToWork() { }

    public void KillAllProcess()
    {
        IsActive = false;
        strokes.Clear();
        pressing = false;
        if (MovePresser is not null) MovePresser.LocalPosition = PresserRestPosition;
        CurrentCount = 0;
        var cubes = compressedObjects.ToArray();
        compressedObjects.Clear();
        foreach (var cube in cubes) cube.BackToPool();
    }

    /// <summary>The work factor speeds up the downward movement of the latest stroke; a later stroke starts at the normal pace.</summary>
    public void ChangeTimeWork(float workTime)
    {
        if (strokes.Count == 0) return;
        var latest = strokes[^1];
        latest.TimeScale = workTime;
        strokes[^1] = latest;
    }

    public void OnUpgradeIncomeMultiplier(float incomeMultiplier)
    {
        IncomeMultiplier = incomeMultiplier;
        RefreshLabel();
    }

    public void OnFinanceMultiplayerChange(int newFinanceMultiplayer)
    {
        FinanceMultiplayer = newFinanceMultiplayer;
        RefreshLabel();
    }

    public void BackToPool(InteractiveObject interactiveObject) => World.Pool.Despawn(interactiveObject.SceneObject);

    /// <summary>A cube taken by a truck, or back in the pool by any road, is no longer this press's.</summary>
    public void RemoveCompressedObject(CompressedObject cube) => compressedObjects.Remove(cube);

    public void OnTriggerEnter(Collider other)
    {
        if (!LayerMask.Includes(TriggerMask, other.SceneObject.Layer) || !IsActive) return;
        var piece = other.GetComponentInParent<DestructObject>();
        if (piece is null || !World.Pool.IsSpawned(piece.SceneObject)) return;
        TakePiece(piece);
    }

    private void TakePiece(DestructObject piece)
    {
        piece.BackToPool();
        CurrentCount++;
        if (CurrentCount < CompressionRatio) return;
        CurrentCount = 0;
        strokes.Add(new PressStroke(Time.FrameCount));
        pressing = true;
        GameAudio.Play(SoundWaves.PressStroke);
    }

    /// <summary>
    /// Steps the strokes: the head goes down in 0.25 s (in-circ, at the work factor's pace) and, 0.25 s of game
    /// time after the stroke began, back up in 0.25 s; a cube comes out when it is up again.
    /// </summary>
    protected override void Update()
    {
        if (!pressing) return;
        var dt = Time.DeltaTime;
        var frame = Time.FrameCount;
        for (var i = 0; i < strokes.Count;)
        {
            var stroke = strokes[i];
            if (frame <= stroke.StartFrame)
            {
                i++;
                continue;
            }
            stroke.Down += dt * stroke.TimeScale;
            stroke.Elapsed += dt;
            var y = stroke.Elapsed < StrokeTime
                ? MathUtil.Lerp(PresserUpY, PresserDownY, Easing.Evaluate(Ease.InCirc, MathUtil.Clamp01(stroke.Down / StrokeTime)))
                : MathUtil.Lerp(PresserDownY, PresserUpY, Easing.Evaluate(Ease.InCirc, MathUtil.Clamp01((stroke.Elapsed - StrokeTime) / StrokeTime)));
            if (MovePresser is not null) MovePresser.LocalPosition = MovePresser.LocalPosition with { Y = y };
            if (stroke.Elapsed < 2 * StrokeTime - 1e-5f)
            {
                strokes[i] = stroke;
                i++;
                continue;
            }
            strokes.RemoveAt(i);
            pressing = strokes.Count > 0;
            MakeCube(CurrentBlockCost);
        }
    }

    private void MakeCube(float value)
    {
        if (CompressedObjectPrefab is null || textures.Count == 0) return;
        OnSpawnedBlock?.Play();
        var instance = World.Pool.Spawn(CompressedObjectPrefab, Transform.Position + SpawnOffset, Quaternion.Identity, CubeParent);
        var cube = instance.GetComponent<CompressedObject>();
        if (cube is null)
        {
            World.Log.Error($"{CompressedObjectPrefab} makes no cube.", this);
            World.Pool.Despawn(instance);
            return;
        }
        cube.SetCost(value);
        cube.ObjectWhichSpawned(this);
        var index = World.Random.Next(textures.Count);
        cube.SetTexture(textures[index], index);
        compressedObjects.Add(cube);
    }

    private void RefreshLabel() => UIController?.UpgradeIncome(LabelValue);

    private struct PressStroke(int startFrame)
    {
        public readonly int StartFrame = startFrame;
        public float TimeScale = 1f;
        public float Down;
        public float Elapsed;
    }
}
