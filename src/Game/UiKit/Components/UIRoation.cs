using System.Numerics;

namespace Ardeno.UI;

/// <summary>Turns its node about its own z axis at a steady speed while enabled.</summary>
public sealed class UIRoation : Component
{
    private Tween? spin;

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed { get; set; } = 90f;

    protected override void OnEnable()
    {
        spin?.Kill();
        spin = Transform.TweenLocalRotation(new Vector3(0f, 0f, RotationSpeed), 1f, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnDisable()
    {
        spin?.Kill();
        spin = null;
    }
}

/// <summary>Destroys its object a while after it was enabled.</summary>
public sealed class AutoDestroy : Component
{
    public float DelayInSeconds { get; set; } = 1f;

    protected override void OnEnable() => CoroutineTemplate.WaitAndDoCoroutine(this, DelayInSeconds, () => World.Destroy(SceneObject));
}

/// <summary>When created, turns its node by an angle over a time, endlessly when looping.</summary>
public sealed class ObjectRotateControl : Component
{
    public Vector3 RotateValue { get; set; } = new(0f, 360f, 0f);
    public float RotateSpeed { get; set; } = 1f;
    public Ease RotateEaseType { get; set; } = Ease.Linear;
    public bool IsLoop { get; set; } = true;

    protected override void Awake()
    {
        var turn = Transform.TweenLocalRotation(RotateValue, RotateSpeed, RotateMode.LocalAxisAdd).SetEase(RotateEaseType);
        if (IsLoop) turn.SetLoops(-1, LoopType.Incremental);
    }
}

/// <summary>
/// A camera for a screen's 3D picture: when the screen above it shows, it moves under the flow controller's object
/// at <see cref="Offset"/> and switches its camera on; when the screen hides, the camera goes off.
/// </summary>
public sealed class UnparentEmojiRenderCamera : Component
{
    private BaseUIBehaviour? screen;

    public SceneObject? Cam { get; set; }
    public Vector3 Offset { get; set; }

    protected override void Awake()
    {
        screen = GetComponentInParent<BaseUIBehaviour>();
        if (screen is null) return;
        screen.OnShow += OnScreenShow;
        screen.OnHide += OnScreenHide;
    }

    protected override void OnDestroy()
    {
        if (screen is null) return;
        screen.OnShow -= OnScreenShow;
        screen.OnHide -= OnScreenHide;
    }

    private void OnScreenShow()
    {
        if (GameC.Instance is { } flow) Transform.SetParent(flow.Transform);
        Transform.LocalScale = Vector3.One;
        Transform.Position = Offset;
        Cam?.SetActive(true);
    }

    private void OnScreenHide() => Cam?.SetActive(false);
}
