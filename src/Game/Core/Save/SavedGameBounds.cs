/// <summary>
/// The most a saved game can usefully hold for the content it is played with: workspaces per level, machines per
/// workspace, blocks per building. Records past them (a damaged or foreign saved game) are not kept, so that
/// they are not carried into every later write.
/// </summary>
public sealed record SavedGameBounds(int Workspaces, int MachinesPerWorkspace, int BlocksPerBuilding)
{
    /// <summary>No bound (a test scene that does not say what it holds).</summary>
    public static SavedGameBounds Unbounded { get; } = new(int.MaxValue, int.MaxValue, int.MaxValue);

    /// <summary>Drops what lies past the bounds and returns a line saying what was dropped, or null when nothing was.</summary>
    public string? Apply(SaveLoadData data)
    {
        var records = data.Game.WorkSpaceTotalData.WorkSpaceData;
        var dropped = new List<string>();
        var beyond = records.Keys.Where(k => k < 0 || k >= Workspaces).ToArray();
        foreach (var key in beyond) records.Remove(key);
        if (beyond.Length > 0) dropped.Add($"{beyond.Length} workspace records past the {Workspaces} the content has");
        var machines = 0;
        var blocks = 0;
        foreach (var record in records.Values)
        {
            machines += Math.Max(0, record.MachineData.Count - MachinesPerWorkspace);
            blocks += Math.Max(0, record.BuildingData.Count - BlocksPerBuilding);
            record.MachineData.RemoveRangeFrom(MachinesPerWorkspace);
            record.BuildingData.RemoveRangeFrom(BlocksPerBuilding);
        }
        if (machines > 0) dropped.Add($"{machines} machine records past the {MachinesPerWorkspace} slots of a workspace");
        if (blocks > 0) dropped.Add($"{blocks} block records past the {BlocksPerBuilding} places of a building");
        return dropped.Count == 0 ? null : string.Join("; ", dropped);
    }
}
