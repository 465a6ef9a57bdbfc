using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>Keyboard keys the game reacts to.</summary>
public enum Key { None, Escape, Space, Enter, Backquote, Tab, Backspace, F1, F2, F3, Left, Right, Up, Down, A, D, S, W, Q }

/// <summary>
/// Pointer and keyboard state for the current frame. Hosts report what happened (a window's mouse, a replayed
/// script); the reports are applied at the start of the next frame, so a press and a release in one host frame are
/// both seen. The mouse counts as touch 0.
/// </summary>
public sealed class InputState : IEarlyUpdateSystem
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<InputEvent> queued = new();
    private readonly HashSet<Key> keysPressed = new();

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Number of touches on the screen (0 or 1 from a mouse).</summary>
    public int TouchCount => PointerHeld || PointerReleasedThisFrame ? 1 : 0;

    public bool WasKeyPressed(Key key) => keysPressed.Contains(key);

    /// <summary>Raised during the frame's input step for each pointer report, in order.</summary>
    public event Action<PointerEventKind, Vector2>? PointerEvent;

    public event Action<Key>? KeyPressed;

    // ---- host side (thread-safe) ----

    public void ReportPointerDown(Vector2 position) => Enqueue(new InputEvent(PointerEventKind.Down, position, Key.None));
    public void ReportPointerUp(Vector2 position) => Enqueue(new InputEvent(PointerEventKind.Up, position, Key.None));
    public void ReportPointerMove(Vector2 position) => Enqueue(new InputEvent(PointerEventKind.Move, position, Key.None));
    public void ReportKey(Key key) => Enqueue(new InputEvent(PointerEventKind.Key, default, key));

    private void Enqueue(InputEvent e) => queued.Enqueue(e);

    // ---- frame side ----

    void IEarlyUpdateSystem.EarlyUpdate()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        keysPressed.Clear();
        var before = PointerPosition;
        while (queued.TryDequeue(out var e)) Apply(e);
        PointerDelta = PointerPosition - before;
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case PointerEventKind.Key:
                keysPressed.Add(e.Key);
                KeyPressed?.Invoke(e.Key);
                return;
            case PointerEventKind.Down:
                PointerHeld = true;
                PointerPressedThisFrame = true;
                break;
            case PointerEventKind.Up:
                if (!PointerHeld) return;
                PointerHeld = false;
                PointerReleasedThisFrame = true;
                break;
            case PointerEventKind.Move:
                if (e.Position == PointerPosition) return;
                break;
        }
        PointerPosition = e.Position;
        PointerEvent?.Invoke(e.Kind, e.Position);
    }

    private readonly record struct InputEvent(PointerEventKind Kind, Vector2 Position, Key Key);
}

public enum PointerEventKind { Down, Up, Move, Key }
