using Cubeworks.Content.Scenes.Buildings;

namespace Cubeworks.Content.Scenes.Workspaces;

/// <summary>
/// One workspace of a level: its price (the money that also completes the workspace before it), its building and
/// its number of slot groups of three slots. The slots cap the machine level within reach: a machine of level n
/// takes n slots to merge up to, so six slots reach level 6 and nine reach level 9.
/// </summary>
public sealed record WorkspacePlan(int Cost, string BuildingName, Func<Transform, SceneObject> Building, int SlotGroups = 2);

/// <summary>
/// The levels' workspaces, in order. Each level starts with a small building that the first truck loads nearly
/// finish, and every next workspace costs several times the last and holds a bigger building; later levels start
/// where the earlier ones got to.
/// </summary>
public static class LevelPlans
{
    /// <summary>No level has more workspaces than this; saved workspace records past it are not kept.</summary>
    public const int MaxWorkspaces = 16;

    public static WorkspacePlan House(int cost, int groups = 2) => new(cost, "House", p => BuildingModels.House(p), groups);
    public static WorkspacePlan Pyramid(int cost, int groups = 2) => new(cost, "Pyramid", p => BuildingModels.Pyramid(p), groups);
    public static WorkspacePlan Tower(int cost, int groups = 2) => new(cost, "Tower", p => BuildingModels.Tower(p), groups);
    public static WorkspacePlan Bridge(int cost, int groups = 2) => new(cost, "Bridge", p => BuildingModels.Bridge(p), groups);

    /// <summary>Level number (from 1) to its workspaces.</summary>
    public static IReadOnlyList<IReadOnlyList<WorkspacePlan>> Levels { get; } = new IReadOnlyList<WorkspacePlan>[]
    {
        new[] { House(0), Pyramid(300), Tower(1_500, groups: 3) },
        new[] { Pyramid(0), Tower(600), Bridge(3_500, groups: 3) },
        new[] { Tower(0), Bridge(800), Pyramid(4_500, groups: 3), Bridge(25_000, groups: 3) },
    };

    public static IReadOnlyList<WorkspacePlan> ForLevel(int number) => Levels[Math.Clamp(number, 1, Levels.Count) - 1];
}
