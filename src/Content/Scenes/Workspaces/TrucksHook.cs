using System.Numerics;

namespace Cubeworks.Content.Scenes.Workspaces;

/// <summary>
/// Builds the trucks of one workspace under <paramref name="workspaceRoot"/>: they appear at
/// <paramref name="spawnPoint"/> (a world position on the workspace's road), load at the stops of
/// <paramref name="machines"/> and drive sold cubes to <paramref name="building"/>. None when the level has no
/// trucks; the workspace then ships its cubes from stand-in pallets at the stops.
/// </summary>
public delegate IWorkspaceTrucks? TrucksHook(Transform workspaceRoot, MachineController machines, BuildingController building, Vector3 spawnPoint);
