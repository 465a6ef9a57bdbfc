/*
 * Checks when changes to the saved data reach the preference store. A change outside the cool-down
 * is written at once and starts it; changes during it wait until it ends, unless a forced save or
 * shutdown writes them earlier. The tests change values in the live data, advance the harness by
 * frames or seconds, and read the store back to see what was really written.
 */
namespace Cubeworks.Game.Tests;

public class SaveCoolDownTests
{
    private static string Saved(GameHarness h) => h.Prefs.GetString(SaveLoadSystem.DataKey);

    /// <summary>
    /// Decodes the stored text rather than reading the live data, which would show a change before
    /// it was saved.
    /// </summary>
    private static int SavedCoins(GameHarness h) => SaveLoadSystem.Deserialize(Saved(h)).Game.Coins.Value;

    [Fact]
    public void The_first_change_is_written_at_once_and_later_ones_together_when_the_cool_down_ends()
    {
        // No level scenes: nothing else writes while the cool-down is watched.
        using var h = new GameHarness(levelScenes: 0, saveDelay: 2f);
        h.Frames(1);
        var coins = h.Save.Data.Game.Coins;
        h.Frames(150); // let the start-up write's own cool-down run out

        coins.Value = 110; // t = 0
        Assert.Equal(110, SavedCoins(h));
        h.Seconds(0.5f);
        coins.Value = 120;
        h.Seconds(1.0f);
        coins.Value = 130; // t = 1.5
        Assert.Equal(110, SavedCoins(h));

        // Brings the time to 1.95 s, just short of the end; the next 0.1 s crosses 2 s. The change
        // at 1.5 s did not restart the cool-down, or nothing would be written before 3.5 s.
        h.Seconds(0.45f);
        Assert.Equal(110, SavedCoins(h));
        h.Seconds(0.1f); // the cool-down ends at 2 s
        Assert.Equal(130, SavedCoins(h));
    }

    [Fact]
    public void The_cool_down_runs_on_scaled_time()
    {
        using var h = new GameHarness(levelScenes: 0, saveDelay: 2f);
        h.Frames(150);
        h.World.Time.TimeScale = 2f;
        h.Save.Data.Game.Coins.Value = 1;
        h.Save.Data.Game.Coins.Value = 2;
        // At double speed 1.05 s counts as 2.1 s, enough to end the 2 s cool-down; unscaled, the
        // value 2 would still be pending.
        h.Seconds(1.05f);
        Assert.Equal(2, SavedCoins(h));
    }

    [Fact]
    public void Without_a_delay_every_change_is_written_at_once()
    {
        using var h = new GameHarness(levelScenes: 0, saveDelay: 0f);
        h.Frames(1);
        h.Save.Data.Game.Coins.Value = 5;
        h.Save.Data.Game.Coins.Value = 6;
        Assert.Equal(6, SavedCoins(h));
    }

    [Fact]
    public void Assigning_the_current_value_neither_saves_nor_raises_the_event()
    {
        using var h = new GameHarness(levelScenes: 0, saveDelay: 0f);
        h.Frames(2);
        var raised = 0;
        h.Save.Data.Game.Coins.OnValueChanged += _ => raised++;
        // With the key gone, even a write of identical text would show, as the key would come
        // back.
        h.Prefs.DeleteKey(SaveLoadSystem.DataKey);

        // 100 is the amount a new save starts with, so this assigns the value already held.
        h.Save.Data.Game.Coins.Value = 100;

        Assert.Equal(0, raised);
        Assert.False(h.Prefs.HasKey(SaveLoadSystem.DataKey));
    }

    [Fact]
    public void An_immediate_save_during_the_cool_down_writes_at_once_and_the_pending_change_goes_with_it()
    {
        using var h = new GameHarness(levelScenes: 0, saveDelay: 2f);
        h.Frames(150);
        // The first assignment is written and starts the cool-down, so only the second is pending
        // when Save is called.
        h.Save.Data.Game.Coins.Value = 1;
        h.Save.Data.Game.Coins.Value = 2;
        Assert.True(h.Save.NeedSave);

        SLS.Save();

        Assert.Equal(2, SavedCoins(h));
        Assert.False(h.Save.NeedSave);
        Assert.Equal(2f, h.Save.Delay);
    }

    [Fact]
    public void Collections_save_at_once_when_forced_and_removing_an_absent_item_does_nothing()
    {
        using var h = new GameHarness(levelScenes: 0, saveDelay: 2f);
        h.Frames(150);
        var machines = new StoredCollection<Machine.MachineSaveData>();
        h.Save.Data.Game.WorkSpaceTotalData.WorkSpaceData[0] = new WorkSpaceData { MachineData = machines };
        var events = 0;
        machines.OnCollectionChanged += _ => events++;

        machines.Add(new Machine.MachineSaveData { Level = 1 }, forceSave: true);
        // Falls inside the cool-down started by the save before it, so finding two machines in the
        // store proves that the force flag bypasses the wait.
        machines.Add(new Machine.MachineSaveData { Level = 2 }, forceSave: true);
        Assert.Equal(2, SaveLoadSystem.Deserialize(Saved(h)).Game.WorkSpaceTotalData[0].MachineData.Count);

        Assert.False(machines.Remove(new Machine.MachineSaveData()));
        Assert.Equal(2, events);
    }

    [Fact]
    public void A_change_still_in_the_cool_down_is_written_when_the_game_shuts_down()
    {
        using var h = new GameHarness(levelScenes: 0, saveDelay: 2f);
        h.Frames(150);
        h.Save.Data.Game.Coins.Value = 1;
        h.Seconds(1.5f);
        h.Save.Data.Game.Coins.Value = 2; // half a second before closing
        // Half a second of the cool-down is left, so only the shutdown itself can write the value
        // 2.
        h.World.Shutdown();
        Assert.Equal(2, SavedCoins(h));
    }
}
