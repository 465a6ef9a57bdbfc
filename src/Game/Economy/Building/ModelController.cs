/// <summary>
/// A building model: its block places in build order under <see cref="BlocksParent"/>, an outline shown while it
/// grows and the finished building that replaces both.
/// </summary>
public sealed class ModelController : Component
{
    private List<BuildingController.BuildingBlock> buildingPoints = new();

    /// <summary>Picture of the model (sprite name), shown by the workspace unlock panel.</summary>
    public string? ModelIcon { get; set; }

    public string ModelName { get; set; } = "";

    /// <summary>Node holding the block meshes.</summary>
    public Transform? BlocksParent { get; set; }

    /// <summary>Shown while the building is unfinished.</summary>
    public SceneObject? Outline { get; set; }

    /// <summary>The finished building.</summary>
    public SceneObject? FullMesh { get; set; }

    /// <summary>The block places in build order.</summary>
    public List<BuildingController.BuildingBlock> BuildingPoints
    {
        get => buildingPoints;
        set => buildingPoints = value ?? new List<BuildingController.BuildingBlock>();
    }

    public int PointsCount => buildingPoints.Count;

    public bool IsBuilded => FullMesh is { ActiveSelf: true };

    /// <summary>The outline and the blocks; the finished building hidden.</summary>
    public void SetNotBuilded()
    {
        Outline?.SetActive(true);
        BlocksParent?.SceneObject.SetActive(true);
        FullMesh?.SetActive(false);
    }

    /// <summary>The finished building; the outline and the blocks hidden.</summary>
    public void SetBuilded()
    {
        Outline?.SetActive(false);
        BlocksParent?.SceneObject.SetActive(false);
        FullMesh?.SetActive(true);
    }

    /// <summary>A short swell of the finished building the moment it is completed.</summary>
    public void PlayFinishPop()
    {
        if (FullMesh is null) return;
        var t = FullMesh.Transform;
        t.KillTweens(complete: true);
        var rest = t.LocalScale;
        t.LocalScale = rest * 0.9f;
        World.Tweens.Sequence()
            .Append(t.TweenScale(rest * 1.06f, 0.18f).SetEase(Ease.OutQuad))
            .Append(t.TweenScale(rest, 0.22f).SetEase(Ease.InOutSine))
            .SetTarget(t);
    }
}
