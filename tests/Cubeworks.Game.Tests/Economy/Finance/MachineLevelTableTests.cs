/*
 * Covers the table of machine levels: what a piece of a cube is worth, how rows are built and
 * looked up, and which JSON is refused. Levels count from 1, so row i of the list is level i + 1.
 */
namespace Cubeworks.Game.Tests;

public class MachineLevelTableTests
{
    /// <summary>
    /// 0.5 / 6 is about 0.083 and rounds up to 0.1, while 3 / 6 is 0.5 as it stands.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.9f, 0.1f)] // the single-precision quotient lies just below 0.15
    [InlineData(3f, 0.5f)]
    public void A_piece_is_worth_a_sixth_of_a_cube_to_one_decimal(float income, float piece)
    {
        Assert.Equal(piece, MachineUpgradeSettings.PieceCostFor(income));
    }

    [Fact]
    public void Rows_are_numbered_in_order_named_from_their_assets_and_looked_up_by_level()
    {
        var table = MachineUpgradesTotal.FromSettings(new[]
        {
            new MachineUpgradeSettings { Name = "MachineUpgradeSettings_Level_1", IncomeAtLevel = 3 },
            null,
            new MachineUpgradeSettings { Name = "MachineUpgradeSettings_Level_3", IncomeAtLevel = 6 },
        });

        // A missing asset keeps its row under a placeholder name, so the levels after it do not
        // move down.
        Assert.Equal(new[] { "Level_1", "!EMPTY!", "Level_3" }, table.MachineUpgradesPerLevels.Select(r => r.Name));
        Assert.Equal(3, table.MaxUpgradeLevel);
        Assert.Equal(3, table.GetSettingForLevel(3)!.Level);
        Assert.Equal(0.5f, table.GetSettingForLevel(1)!.OneCrashedPieceCost);
        // Level 2 has a row but no settings, and level 4 has no row: callers get null for both.
        Assert.Null(table.GetSettingForLevel(2));
        Assert.Null(table.GetSettingForLevel(4));
        // Clamping looks only at the range 1 to 3, so it can return level 2, whose settings are
        // null.
        Assert.Equal((1, 3, 2), (table.ClampLevel(0), table.ClampLevel(99), table.ClampLevel(2)));
    }

    [Fact]
    public void The_shipped_table_loads_and_every_cube_is_worth_at_least_a_coin()
    {
        var table = MachineUpgradesTotal.Load(FolderResourceStore.BesideProgram());
        Assert.True(table.MaxUpgradeLevel >= 8);
        foreach (var row in table.MachineUpgradesPerLevels)
        {
            var s = row.MachineUpgradeSetting!;
            // Coins are whole, so it is the rounded income that must reach 1.
            Assert.True(MathUtil.RoundToInt(s.IncomeAtLevel) >= 1, row.Name);
            Assert.True(s.ColorForConveyor.A > 0, row.Name);
        }
    }

    [Theory]
    [InlineData("{\"levels\":[]}")]
    [InlineData("{\"levels\":[{\"incomeAtLevel\":0.5}]}")] // 0.5 rounds to 0 coins, halves to even
    [InlineData("{\"levels\":[{\"incomeAtLevel\":2,\"spawnSpeed\":0}]}")]
    public void A_table_that_would_break_the_game_is_refused(string json)
    {
        // The last row has a valid income, so its zero spawn speed alone must be enough to refuse
        // it.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => MachineUpgradesTotal.Parse(json));
    }
}
