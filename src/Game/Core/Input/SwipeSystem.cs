using System.Numerics;

/// <summary>The eight directions a swipe is sorted into, or none.</summary>
public enum SwipeDirection { None = 0, Up = 1, Down = 2, Left = 3, Right = 4, UpRight = 5, UpLeft = 6, DownRight = 7, DownLeft = 8 }

/// <summary>One classified swipe: where it started and ended (screen pixels) and its direction.</summary>
public readonly record struct SwipeData(Vector2 StartPosition, Vector2 EndPosition, SwipeDirection Direction);

/// <summary>
/// Sorts a touch and its release into one of eight directions. The reference vectors of the diagonals are not unit
/// length, so the straight directions win only within about 25° of their axis and every other swipe is a diagonal.
/// </summary>
public sealed class SwipeSystem : MonoSingleton<SwipeSystem>
{
    /// <summary>A normalised swipe must be this close (dot product) to a reference to take its direction.</summary>
    public const float DirectionThreshold = 0.906f;

    private static readonly Dictionary<SwipeDirection, Vector2> CardinalDirections = new()
    {
        [SwipeDirection.Up] = new(0, 1),
        [SwipeDirection.Down] = new(0, -1),
        [SwipeDirection.Right] = new(1, 0),
        [SwipeDirection.Left] = new(-1, 0),
        [SwipeDirection.UpRight] = new(1, 1),
        [SwipeDirection.UpLeft] = new(-1, 1),
        [SwipeDirection.DownRight] = new(1, -1),
        [SwipeDirection.DownLeft] = new(-1, -1),
    };

    /// <summary>The order in which the references are tried.</summary>
    private static readonly SwipeDirection[] TestOrder =
    {
        SwipeDirection.Up, SwipeDirection.Down, SwipeDirection.Left, SwipeDirection.Right,
        SwipeDirection.UpRight, SwipeDirection.UpLeft, SwipeDirection.DownLeft, SwipeDirection.DownRight,
    };

    private InputSystem? subscribed;
    private Vector2 startTouchPosition;
    private Vector2 endTouchPosition;

    public event Action<SwipeData>? OnSwipe;

    /// <summary>The reference vector of every direction (x right, y up; the diagonals are not normalised).</summary>
    public static IReadOnlyDictionary<SwipeDirection, Vector2> GetCardinalDirections() => CardinalDirections;

    /// <summary>The direction of a movement given with x to the right and y up the screen.</summary>
    public static SwipeDirection Classify(Vector2 delta)
    {
        var length = delta.Length();
        if (length <= 1e-5f) return SwipeDirection.None;
        var n = delta / length;
        foreach (var direction in TestOrder)
            if (Vector2.Dot(n, CardinalDirections[direction]) > DirectionThreshold) return direction;
        return SwipeDirection.None;
    }

    protected override void OnEnable()
    {
        subscribed = InputSystem.TryGetInstance();
        if (subscribed is null) return;
        subscribed.OnTouch += OnTouch;
        subscribed.OnRelease += OnRelease;
    }

    protected override void OnDisable()
    {
        if (subscribed is null) return;
        subscribed.OnTouch -= OnTouch;
        subscribed.OnRelease -= OnRelease;
        subscribed = null;
    }

    private void OnTouch() => startTouchPosition = World.Input.PointerPosition;

    private void OnRelease()
    {
        endTouchPosition = World.Input.PointerPosition;
        // Screen positions run down the screen; the directions run up it.
        var delta = new Vector2(endTouchPosition.X - startTouchPosition.X, startTouchPosition.Y - endTouchPosition.Y);
        var direction = Classify(delta);
        OnSwipe?.Invoke(new SwipeData(startTouchPosition, endTouchPosition, direction));
    }
}
