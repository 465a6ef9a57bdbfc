/// <summary>
/// Puts defaults where a document read as JSON <c>null</c>: a saved tree never holds a null record, value, list or
/// list element, whatever the document said. Each repair is noted with the member's path.
/// </summary>
internal static class SavedTreeRepair
{
    /// <summary>
    /// Repairs the tree in place, from the top down: Game and Settings are filled in first because
    /// the two helpers read their members without a null check. A tree without nulls leaves the
    /// notes as they were.
    /// </summary>
    public static void Repair(SaveLoadData data, List<string> notes)
    {
        data.Game ??= Noted(new GameData(), "Game", notes);
        data.Settings ??= Noted(new SettingsData(), "Settings", notes);
        RepairGame(data.Game, notes);
        RepairSettings(data.Settings, notes);
    }

    private static void RepairGame(GameData game, List<string> notes)
    {
        // A fresh default tree for each call, because its members are handed over by reference and
        // not copied; a shared one would tie several games to the same objects.
        var d = new GameData();
        game.Level ??= Noted(d.Level, "Game.Level", notes);
        game.Coins ??= Noted(d.Coins, "Game.Coins", notes);
        game.IncomeUpgradeLevel ??= Noted(d.IncomeUpgradeLevel, "Game.IncomeUpgradeLevel", notes);
        game.MergeMachineCount ??= Noted(d.MergeMachineCount, "Game.MergeMachineCount", notes);
        game.IsTutorialFinish ??= Noted(d.IsTutorialFinish, "Game.IsTutorialFinish", notes);
        game.IsAutoClickButtonShowed ??= Noted(d.IsAutoClickButtonShowed, "Game.IsAutoClickButtonShowed", notes);
        game.IsAutoClickButtonFree ??= Noted(d.IsAutoClickButtonFree, "Game.IsAutoClickButtonFree", notes);
        game.IsX2SpeedButtonShowed ??= Noted(d.IsX2SpeedButtonShowed, "Game.IsX2SpeedButtonShowed", notes);
        game.IsX2SpeedButtonFree ??= Noted(d.IsX2SpeedButtonFree, "Game.IsX2SpeedButtonFree", notes);
        game.WorkSpaceTotalData ??= Noted(d.WorkSpaceTotalData, "Game.WorkSpaceTotalData", notes);
        var total = game.WorkSpaceTotalData;
        total.WorkSpaceData ??= Noted(new Dictionary<int, WorkSpaceData>(), "Game.WorkSpaceTotalData.WorkSpaceData", notes);
        // Goes through a snapshot, so that removing a record below cannot disturb the enumeration.
        foreach (var (index, record) in total.WorkSpaceData.ToArray())
        {
            var path = $"Game.WorkSpaceTotalData.WorkSpaceData.{index}";
            if (record is null)
            {
                // A null record is dropped instead of being replaced by a default one. With
                // records 0 and 2 where 2 is null, only key 0 stays and the note ends in
                // "WorkSpaceData.2".
                total.WorkSpaceData.Remove(index);
                notes.Add(path);
                continue;
            }
            record.MachineData ??= Noted(new StoredCollection<Machine.MachineSaveData>(), path + ".MachineData", notes);
            record.BuildingData ??= Noted(new StoredCollection<BuildingController.BuildingBlockSaveData>(), path + ".BuildingData", notes);
            // Needs the list filled in above. Later elements move down: [a, null, b] becomes [a,
            // b], so b goes from index 2 to 1. However many nulls go, the list gets one note.
            if (record.MachineData.RemoveNulls() > 0) notes.Add(path + ".MachineData[]");
            if (record.BuildingData.RemoveNulls() > 0) notes.Add(path + ".BuildingData[]");
        }
    }

    private static void RepairSettings(SettingsData settings, List<string> notes)
    {
        var d = new SettingsData();
        settings.SoundEnabled ??= Noted(d.SoundEnabled, "Settings.SoundEnabled", notes);
        settings.VibrationEnabled ??= Noted(d.VibrationEnabled, "Settings.VibrationEnabled", notes);
    }

    /// <summary>
    /// Hands the value back unchanged so that it can stand to the right of ??=, which evaluates
    /// that side only when the left is null; a member that was present therefore leaves no note.
    /// </summary>
    private static T Noted<T>(T value, string path, List<string> notes)
    {
        notes.Add(path);
        return value;
    }
}
