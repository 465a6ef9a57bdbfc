using System.Numerics;

namespace Ardeno.UI;

/// <summary>
/// A row of level markers: the levels behind completed, the current one pulsing, the ones ahead waiting, the last
/// marker of the row drawn apart. The row counts in turns of <see cref="LevelsCount"/> levels.
/// </summary>
public sealed class LevelsProgressUI : Component
{
    private GameC? flow;

    public Prefab? CommonLevelPrefab { get; set; }
    public Prefab? LastLevelPrefab { get; set; }
    public int LevelsCount { get; set; } = 7;
    public List<LevelInProgressBarUI> Levels { get; } = new();

    /// <summary>The place of the current level in the row, from 0: (level − 1) modulo the row's length, a level
    /// below 1 counting as 1; 0 for a row without markers.</summary>
    public static int ActiveIndex(int level, int count) => count <= 0 ? 0 : (Math.Max(level, 1) - 1) % count;

    protected override void Start()
    {
        CreateMarkers();
        Refresh();
        flow = GameC.Instance;
        if (flow is null) return;
        flow.OnLevelLoaded += OnLevelLoaded;
        flow.OnLevelStarted += Hide;
    }

    protected override void OnDestroy()
    {
        if (flow is null) return;
        flow.OnLevelLoaded -= OnLevelLoaded;
        flow.OnLevelStarted -= Hide;
    }

    private void OnLevelLoaded(int sceneIndex) => Refresh();

    private void Hide() => SceneObject.SetActive(false);

    private void CreateMarkers()
    {
        if (LevelsCount <= 0 || CommonLevelPrefab is null || LastLevelPrefab is null) return;
        var commonWidth = Width(CommonLevelPrefab);
        var lastWidth = Width(LastLevelPrefab);
        var total = commonWidth * (LevelsCount - 1) + lastWidth;
        var step = total / LevelsCount;
        for (var i = 0; i < LevelsCount - 1; i++) Place(CommonLevelPrefab, step / 2f + step * i - total / 2f);
        Place(LastLevelPrefab, total / 2f - step / 2f);
    }

    private float Width(Prefab prefab)
    {
        var probe = World.Instantiate(prefab, Vector3.Zero, Transform);
        var width = probe.GetComponent<UiRect>()?.Size.X ?? 0f;
        World.DestroyImmediate(probe);
        return width;
    }

    private void Place(Prefab prefab, float x)
    {
        var marker = World.Instantiate(prefab, Vector3.Zero, Transform);
        if (marker.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = new Vector2(x, 0f);
        if (marker.GetComponent<LevelInProgressBarUI>() is { } ui) Levels.Add(ui);
    }

    public void Refresh()
    {
        SceneObject.SetActive(true);
        if (Levels.Count == 0) return;
        var active = ActiveIndex(SLS.Data.Game.Level.Value, Levels.Count);
        for (var i = 0; i < Levels.Count; i++)
        {
            if (i < active) Levels[i].SetCompleted();
            else if (i == active) Levels[i].SetActive();
            else Levels[i].SetInactive();
        }
    }
}
