using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// A pressable control: a press and a release over it raise <see cref="OnClick"/>. While it cannot be used (its own
/// <see cref="Interactable"/> off, or a canvas group above not interactable) it shows <see cref="DisabledColor"/>
/// and ignores the pointer, though its image still stops presses from reaching what lies behind. While held it
/// shows <see cref="PressedColor"/> and shrinks a little.
/// The colours tint <see cref="TargetGraphic"/> (the image on the button's object unless set) through
/// <see cref="UiImage.Tint"/>, so code that colours the image keeps its colour.
/// </summary>
public sealed class UiButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool held;
    private bool clickArmed;
    private Vector3 scaleBeforePress;
    private Vector3 pressedScale;
    private Action<Exception>? reportFailure; // made on the first click, for every click

    public UiEvent OnClick { get; } = new();

    /// <summary>The button's own switch; see <see cref="IsInteractable"/> for the effective state.</summary>
    public bool Interactable { get; set; } = true;

    public UiImage? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale of the button, relative to its scale at the press, while it is held (1 for none).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Usable now: its own switch is on, it runs, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && AllowedByGroups();

    // What the groups above said last, kept while no group changed whether it bars interaction and the tree above
    // the button stayed as it was (see Transform.ForgetInterfaceLookups; the tint asks every frame).
    private bool allowedByGroups;
    private int groupsVersion = -1;
    private bool treeKnown;

    internal void ForgetLookups() => treeKnown = false;

    private bool AllowedByGroups()
    {
        var groups = World.CanvasGroups;
        if (groups.BarringInteraction == 0) return true; // no group anywhere bars it
        if (treeKnown && groups.Version == groupsVersion) return allowedByGroups;
        allowedByGroups = CanvasGroup.AllowsInteraction(Transform);
        groupsVersion = groups.Version;
        treeKnown = true;
        return allowedByGroups;
    }

    public bool IsPressed => held;

    protected override void Awake() => TargetGraphic ??= GetComponent<UiImage>();

    protected override void OnEnable() => ApplyTint();

    protected override void LateUpdate() => ApplyTint();

    protected override void OnDisable() => EndPress();

    /// <summary>Raises the click as a press and release over the button would; nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        OnClick.Invoke(reportFailure ??= e => World.ReportException(this, e));
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        clickArmed = false;
        if (!IsInteractable) return;
        held = true;
        scaleBeforePress = Transform.LocalScale;
        pressedScale = scaleBeforePress * PressedScale;
        Transform.LocalScale = pressedScale;
        ApplyTint();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        clickArmed = held;
        EndPress();
        ApplyTint();
    }

    /// <summary>Only a press the button accepted can end in a click.</summary>
    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (!clickArmed) return;
        clickArmed = false;
        Click();
    }

    /// <summary>Undoes the press feedback, unless something else (an animation) has set the scale since.</summary>
    private void EndPress()
    {
        if (!held) return;
        held = false;
        if (Transform.LocalScale == pressedScale) Transform.LocalScale = scaleBeforePress;
    }

    private void ApplyTint()
    {
        if (TargetGraphic is null || TargetGraphic.IsDestroyed) return;
        TargetGraphic.Tint = !IsInteractable ? DisabledColor : held ? PressedColor : NormalColor;
    }
}
