/// <summary>
/// The camera rig: moves between workspaces, and moves the camera inside it to the framing that suits the number
/// of machines standing in the current workspace.
/// </summary>
public sealed class CameraController : MonoSingleton<CameraController>
{
    /// <summary>A framing used while the machine count is below <see cref="MachineCame"/>.</summary>
    public sealed class CameraPosPreset
    {
        public int MachineCame { get; set; }

        /// <summary>Gives the camera's local position and rotation inside the rig.</summary>
        public Transform? PosToMove { get; set; }
    }

    /// <summary>The camera inside the rig.</summary>
    public Transform? Camera { get; set; }

    public float CameraMoveTime { get; set; } = 0.5f;
    public Ease CameraMoveEase { get; set; } = Ease.OutSine;

    /// <summary>Framings in order of machine count.</summary>
    public List<CameraPosPreset> CameraPosPresets { get; set; } = new();

    /// <summary>The framing in use; the first one from the start on.</summary>
    public CameraPosPreset? PresetWhichUsed { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        GameEvents.OnMachineCountChange.AddListener(this, OnMachineCountChange);
    }

    protected override void Start()
    {
        if (CameraPosPresets.Count > 0) PresetWhichUsed ??= CameraPosPresets[0];
    }

    /// <summary>Moves the rig to a workspace's camera point.</summary>
    public void MoveToPoint(Transform pointToMove)
    {
        Transform.KillTweens();
        Transform.TweenPosition(pointToMove.Position, CameraMoveTime).SetEase(CameraMoveEase);
    }

    /// <summary>
    /// Takes the first framing whose threshold is above the count. A count that no framing covers keeps the
    /// framing in use.
    /// </summary>
    public void OnMachineCountChange(int machineCount)
    {
        var preset = CameraPosPresets.Find(p => p.MachineCame > machineCount);
        if (preset is null || preset == PresetWhichUsed) return;
        PresetWhichUsed = preset;
        if (Camera is null || preset.PosToMove is null) return;
        Camera.KillTweens();
        Camera.TweenLocalPosition(preset.PosToMove.LocalPosition, CameraMoveTime).SetEase(CameraMoveEase);
        Camera.TweenLocalRotation(preset.PosToMove.LocalRotation, CameraMoveTime).SetEase(CameraMoveEase);
    }
}
