using Cubeworks.Content.Scenes.Buildings;

namespace Cubeworks.Content.Scenes.Workspaces;

/// <summary>One workspace of a level: its price (the money that also completes the workspace before it) and its building.</summary>
public sealed record WorkspacePlan(int Cost, string BuildingName, Func<Transform, GameObject> Building);

/// <summary>
/// The levels' workspaces, in order. Each level starts with a small building that the first truck loads nearly
/// finish, and every next workspace costs several times the last and holds a bigger building; later levels start
/// where the earlier ones got to.
/// </summary>
public static class LevelPlans
{
    public static WorkspacePlan House(int cost) => new(cost, "House", p => BuildingModels.House(p));
    public static WorkspacePlan Pyramid(int cost) => new(cost, "Pyramid", p => BuildingModels.Pyramid(p));
    public static WorkspacePlan Tower(int cost) => new(cost, "Tower", p => BuildingModels.Tower(p));
    public static WorkspacePlan Bridge(int cost) => new(cost, "Bridge", p => BuildingModels.Bridge(p));

    /// <summary>Level number (from 1) to its workspaces.</summary>
    public static IReadOnlyList<IReadOnlyList<WorkspacePlan>> Levels { get; } = new IReadOnlyList<WorkspacePlan>[]
    {
        new[] { House(0), Pyramid(600), Tower(3_000) },
        new[] { Pyramid(0), Tower(1_500), Bridge(8_000) },
        new[] { Tower(0), Bridge(2_500), Pyramid(12_000), Bridge(40_000) },
    };

    public static IReadOnlyList<WorkspacePlan> ForLevel(int number) => Levels[Math.Clamp(number, 1, Levels.Count) - 1];
}
