using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>What the event system knows about the pointer when it hands an event to a handler.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, origin top left, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event, in screen pixels (y down).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press: the handler's object, or null when the press went to the play area.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The element under the pointer at this event (the topmost raycast target), or null over the play area.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The pointer moved far enough from the press to count as a drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Whether the press went to the play area instead of an interface element.</summary>
    public bool OnPlayArea { get; internal set; }

    /// <summary>A copy for callers that keep the data after the event (the system reuses its instance).</summary>
    public PointerEventData Clone() => (PointerEventData)MemberwiseClone();
}

/// <summary>Told when the pointer goes down on this element (or on one of its children that has no handler of its own).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Told when the pointer that went down on this element comes up, wherever it is then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Told when the pointer comes up over the same element it went down on.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Told of every pointer move, once it counts as a drag, while the press that started on this element is held.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
