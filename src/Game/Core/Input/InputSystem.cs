using System.Numerics;

/// <summary>
/// Turns presses on the play area (the screen where no interface element took the pointer) into three plain
/// events: a touch, a release and a drag. Nothing is raised while there is no main camera, so taps during
/// loading count for nothing. Rewarded buttons and the ads manager call the handlers directly.
/// Screen fractions handed out here have y pointing up the screen.
/// </summary>
public sealed class InputSystem : MonoSingleton<InputSystem>, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private Camera? mainCamera;
    private Vector2 previousMousePosition;
    private Vector2 currentMousePosition;
    private Vector2 deltaMousePosition;

    /// <summary>Handed to the engine's input when the component starts.</summary>
    public bool IsMultitouchEnabled { get; set; } = true;

    private readonly HandlerList touch = new(); // left and joined again by the tapping while the automatic tapper runs

    public event Action? OnTouch
    {
        add => touch.Add(value);
        remove => touch.Remove(value);
    }

    public event Action? OnRelease;

    /// <summary>Drag movement as a fraction of the screen's width and height.</summary>
    public event Action<Vector2>? OnDragAction;

    /// <summary>The main camera, looked up again whenever the one known is gone.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCamera is null || mainCamera.IsDestroyed || !mainCamera.IsActiveAndEnabled) mainCamera = World.RenderRegistry.MainCamera;
            return mainCamera;
        }
    }

    public bool IsCameraIncluded => MainCamera is not null;

    protected override void Awake()
    {
        base.Awake();
        mainCamera = World.RenderRegistry.MainCamera;
    }

    protected override void OnEnable() => UiEventSystem.Of(World).AddPlayAreaHandler(this);

    protected override void OnDisable() => UiEventSystem.Of(World).RemovePlayAreaHandler(this);

    protected override void Start() => World.Input.MultiTouchEnabled = IsMultitouchEnabled;

    /// <summary>A press on the play area, or a control that counts as one.</summary>
    public void OnPointerDown(PointerEventData? eventData = null)
    {
        if (IsCameraIncluded) touch.Invoke();
    }

    /// <summary>The end of a press, or a caller that wants any held press to count as ended.</summary>
    public void OnPointerUp(PointerEventData? eventData = null)
    {
        if (IsCameraIncluded) OnRelease?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsCameraIncluded) OnDragAction?.Invoke(ToScreenFraction(eventData.Delta));
    }

    /// <summary>
    /// The pointer's movement since the previous frame as a fraction of the screen, while the primary button is
    /// held: the press frame remembers the position, each held frame measures from the last, the release resets.
    /// </summary>
    public Vector2 GetNormalizedDragInput()
    {
        var input = World.Input;
        if (input.PointerPressedThisFrame)
        {
            previousMousePosition = input.PointerPosition;
            currentMousePosition = input.PointerPosition;
            deltaMousePosition = Vector2.Zero;
        }
        else if (input.PointerHeld)
        {
            currentMousePosition = input.PointerPosition;
            deltaMousePosition = currentMousePosition - previousMousePosition;
            previousMousePosition = currentMousePosition;
        }
        if (input.PointerReleasedThisFrame)
        {
            previousMousePosition = currentMousePosition = deltaMousePosition = Vector2.Zero;
        }
        return ToScreenFraction(deltaMousePosition);
    }

    /// <summary>Screen pixels (y down) as fractions of the screen (y up); nothing while the screen has no size.</summary>
    private Vector2 ToScreenFraction(Vector2 pixels)
    {
        var screen = World.Screen;
        var x = screen.Width > 0 ? pixels.X / screen.Width : 0f;
        var y = screen.Height > 0 ? -pixels.Y / screen.Height : 0f;
        return new Vector2(x, y);
    }
}
