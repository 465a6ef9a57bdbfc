using System.Numerics;

namespace Ardeno.UI;

/// <summary>
/// A hand that traces a figure of eight (a lemniscate of Bernoulli) around where it stands, as wide as the
/// distance between its two loop centres, once every <see cref="MoveTime"/> seconds while the hint is shown.
/// </summary>
public sealed class Tutorial_DragToMove : TutorialItem
{
    /// <summary>Angles 0, 0.1, … while below 6.21: 63 points a loop.</summary>
    public const int PointCount = 63;

    private readonly Vector2[] points = new Vector2[PointCount];
    private readonly LoopStep loop;
    private Coroutine? running;

    public Tutorial_DragToMove() => loop = new LoopStep(this);

    public UiRect? Hand { get; set; }
    public UiRect? LeftInfinityCenter { get; set; }
    public UiRect? RightInfinityCenter { get; set; }

    /// <summary>Seconds a loop takes.</summary>
    public float MoveTime { get; set; } = 3f;

    /// <summary>The loop's points, worked out when the hint is played.</summary>
    public IReadOnlyList<Vector2> Points => points;

    public override void Play()
    {
        base.Play();
        if (Hand is null) return;
        if (running is { IsRunning: true }) return;
        var centre = loop.Centre ??= Hand.AnchoredPosition;
        var a = LeftInfinityCenter is not null && RightInfinityCenter is not null
            ? Vector2.Distance(LeftInfinityCenter.AnchoredPosition, RightInfinityCenter.AnchoredPosition) / 2f : 0f;
        var k = a * MathF.Sqrt(2f);
        for (var i = 0; i < PointCount; i++)
        {
            var t = i * 0.1f;
            var sin = MathF.Sin(t);
            var cos = MathF.Cos(t);
            var d = 1f + sin * sin;
            points[i] = new Vector2(centre.X + k * cos / d, centre.Y + k * sin * cos / d);
        }
        loop.Reset();
        running = StartFrameStep(loop);
    }

    public override void Stop()
    {
        if (running is { IsRunning: true }) StopCoroutine(running);
        running = null;
        base.Stop();
    }

    /// <summary>Moves the hand along the points, one segment per <see cref="MoveTime"/> ÷ point count, then a frame's pause, then again.</summary>
    private sealed class LoopStep(Tutorial_DragToMove item) : IFrameStep
    {
        private float elapsed;
        private bool pausing;

        public Vector2? Centre;

        public void Reset()
        {
            elapsed = 0f;
            pausing = false;
        }

        public bool Step()
        {
            if (!item.SceneObject.ActiveInHierarchy || item.Hand is null) return false;
            if (pausing)
            {
                pausing = false;
                elapsed = 0f;
                return true;
            }
            var segment = item.MoveTime / PointCount;
            elapsed += item.Time.DeltaTime;
            var at = segment > 0f ? elapsed / segment : PointCount;
            var index = (int)at;
            if (index >= PointCount - 1)
            {
                item.Hand.AnchoredPosition = item.points[PointCount - 1];
                pausing = true;
                return true;
            }
            item.Hand.AnchoredPosition = Vector2.Lerp(item.points[index], item.points[index + 1], at - index);
            return true;
        }
    }
}
