/*
 * Fixes the JSON format of the save: what is written for a new and a filled tree, how older or
 * unreadable text is read, and that saving does not allocate once warm. Serialize and Deserialize
 * are tested directly on strings, while the last test goes through the harness and compares the
 * store with a fresh Serialize of the same data. Member names, their order and the default values
 * are all part of what is checked.
 */
namespace Cubeworks.Game.Tests;

public class SavedDocumentTests
{
    /// <summary>
    /// Compared character for character, so renaming or reordering a member, or changing a default
    /// such as the 100 coins, fails the test.
    /// </summary>
    public const string FirstDocument =
        "{\"Game\":{\"Level\":{\"Value\":1},\"Coins\":{\"Value\":100},\"IncomeUpgradeLevel\":{\"Value\":0}," +
        "\"MergeMachineCount\":{\"Value\":0},\"IsTutorialFinish\":{\"Value\":false},\"IsAutoClickButtonShowed\":{\"Value\":false}," +
        "\"IsAutoClickButtonFree\":{\"Value\":true},\"IsX2SpeedButtonShowed\":{\"Value\":false},\"IsX2SpeedButtonFree\":{\"Value\":true}," +
        "\"WorkSpaceTotalData\":{\"WorkSpaceData\":{}}},\"Settings\":{\"SoundEnabled\":{\"Value\":true},\"VibrationEnabled\":{\"Value\":true}}}";

    [Fact]
    public void A_new_tree_is_written_as_the_first_document_member_for_member()
    {
        Assert.Equal(FirstDocument, SaveLoadSystem.Serialize(new SaveLoadData()));
    }

    [Fact]
    public void Workspaces_machines_and_blocks_are_written_in_order_with_their_decimal_keys()
    {
        var data = new SaveLoadData();
        var ws = new WorkSpaceData { Index = 1, Cost = 500 };
        ws.MachineData.Add(new Machine.MachineSaveData { Level = 2 });
        ws.BuildingData.Add(new BuildingController.BuildingBlockSaveData { IsBuilding = true, TextureID = 3 });
        // Key 1 is added before key 0 and must be written first: the order is that of insertion,
        // not of the numbers.
        data.Game.WorkSpaceTotalData.WorkSpaceData[1] = ws;
        data.Game.WorkSpaceTotalData.WorkSpaceData[0] = new WorkSpaceData { IsOpen = true };

        var json = SaveLoadSystem.Serialize(data);

        Assert.Contains(
            "\"WorkSpaceData\":{\"1\":{\"Index\":1,\"Cost\":500,\"IsOpen\":false,\"IsBuildingFinish\":false,\"IsTotalFinish\":false," +
            "\"MachineData\":[{\"Level\":2}],\"BuildingData\":[{\"isBuilded\":false,\"isBuilding\":true,\"isWaiting\":false,\"textureID\":3}]," +
            "\"RVSaw\":0,\"RVToOpen\":3},\"0\":{", json);
    }

    [Fact]
    public void Reading_fills_the_default_tree_keeps_defaults_for_absent_members_and_ignores_unknown_ones()
    {
        // Leaves out Settings and RVToOpen, which must come back as their defaults, and adds an
        // unknown member, Extra. Workspace 2 stands before 0, and that order must survive reading.
        const string older = "{\"Game\":{\"Level\":{\"Value\":7},\"Coins\":{\"Value\":2500},\"Extra\":42," +
                             "\"WorkSpaceTotalData\":{\"WorkSpaceData\":{\"2\":{\"Index\":2,\"IsOpen\":true,\"MachineData\":[{\"Level\":1},{\"Level\":4}]},\"0\":{\"Index\":0}}}}}";

        var data = SaveLoadSystem.Deserialize(older);

        Assert.Equal(7, data.Game.Level.Value);
        Assert.Equal(2500, data.Game.Coins.Value);
        Assert.True(data.Game.IsX2SpeedButtonFree.Value);
        Assert.True(data.Settings.SoundEnabled.Value);
        Assert.Equal(new[] { 2, 0 }, data.Game.WorkSpaceTotalData.WorkSpaceData.Keys);
        var ws = data.Game.WorkSpaceTotalData[2];
        Assert.True(ws.IsOpen);
        Assert.Equal(3, ws.RVToOpen);
        Assert.Equal(new[] { 1, 4 }, ws.MachineData.Select(m => m.Level));
    }

    /// <summary>
    /// The rows cover broken syntax, a root that is an array or null, text where a number belongs,
    /// a workspace key that is not a number, and arrays in place of objects at two depths.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"Game\":{\"Coins\":{\"Value\":\"lots\"}}}")]
    [InlineData("{\"Game\":{\"WorkSpaceTotalData\":{\"WorkSpaceData\":{\"first\":{}}}}}")]
    [InlineData("{\"Game\":{\"WorkSpaceTotalData\":{\"WorkSpaceData\":[]}}}")]
    [InlineData("{\"Game\":{\"WorkSpaceTotalData\":[]}}")]
    public void Unreadable_documents_are_refused(string document)
    {
        // ThrowsAny also accepts subclasses, which matters because System.Text.Json throws a type
        // derived from JsonException for malformed text.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => SaveLoadSystem.Deserialize(document));
    }

    [Fact]
    public void Saves_write_the_whole_document_into_the_store_as_it_grows_and_shrinks_without_allocating_once_warm()
    {
        using var h = new GameHarness(levelScenes: 0, saveDelay: 0f);
        h.Frames(2);
        var workspaces = h.Save.Data.Game.WorkSpaceTotalData.WorkSpaceData;
        for (var i = 0; i < 3; i++)
        {
            var ws = new WorkSpaceData { Index = i, IsOpen = true };
            for (var m = 0; m < 6; m++) ws.MachineData.Add(new Machine.MachineSaveData { Level = m + 1 });
            for (var b = 0; b < 40; b++) ws.BuildingData.Add(new BuildingController.BuildingBlockSaveData { IsBuilding = b % 2 == 0, TextureID = b });
            workspaces[i] = ws;
        }
        // This save brings the buffers up to the size of the full document, 18 machines and 120
        // blocks, before allocation is measured.
        h.Save.ForceSave();
        Assert.Equal(SaveLoadSystem.Serialize(h.Save.Data), h.Prefs.GetString(SaveLoadSystem.DataKey));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // With no delay this assignment already writes, so the measured span covers two saves. The
        // text also grows by two characters, from 100 to 12345, and still must not allocate.
        h.Save.Data.Game.Coins.Value = 12_345;
        h.Save.ForceSave();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        workspaces.Remove(2);
        // The forced save writes the whole tree, including the removal of workspace 2. The
        // document is now much shorter, so the comparison would catch any tail left over from the
        // longer one.
        workspaces[0].BuildingData.Clear(forceSave: true);
        Assert.Equal(SaveLoadSystem.Serialize(h.Save.Data), h.Prefs.GetString(SaveLoadSystem.DataKey));
        Assert.Equal(12_345, SaveLoadSystem.Deserialize(h.Prefs.GetString(SaveLoadSystem.DataKey)).Game.Coins.Value);
    }
}
