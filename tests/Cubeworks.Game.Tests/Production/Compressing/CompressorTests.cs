/*
 * Drives a press in a MachineWorld by dropping pieces and stepping frames, and checks its count,
 * its cubes, its head's position and its label's text. Feed is the common way in: it drops a
 * piece, waits until the pool has it back and returns that time, from which the tests measure the
 * half second to the cube. The label tests change the income through GameEvents and
 * FinanceManager.Instance, which are static, so they need the world to exist first.
 */
using System.Globalization;
using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Game.Tests;

/// <summary>The press in a live scene: pieces dropped into its trigger one after another.</summary>
public sealed class CompressorTests
{
    /// <summary>
    /// One step of the world. Times can be seen just at frame ends, so the ranges below are widened
    /// by multiples of it.
    /// </summary>
    private const float Frame = MachineWorld.FrameTime;

    /// <summary>Drops <paramref name="pieces"/> pieces, one after another; returns the time the last one was taken, which is the time now.</summary>
    private static float Feed(MachineWorld w, ObjectCompressor press, int pieces)
    {
        var taken = 0f;
        for (var i = 0; i < pieces; i++)
        {
            var piece = w.DropPiece();
            // The press takes a piece by sending it back to the pool, so a piece that is no longer
            // spawned has been taken.
            Assert.True(w.Host.RunUntil(() => !w.World.Pool.IsSpawned(piece.SceneObject), 60), $"piece {i + 1} was not taken");
            taken = w.World.Time.Time;
            // No frames run after the last piece, so a caller can act on the press in the very
            // frame the piece was taken.
            if (i < pieces - 1) w.Frames(5);
        }
        return taken;
    }

    [Fact]
    public void Ten_pieces_make_one_cube_half_a_second_after_the_tenth_and_nine_make_none()
    {
        using var w = new MachineWorld();
        var press = w.Press(cubeValue: 2f);

        Feed(w, press, 9);
        // Four times as long as a cube needs, so one wrongly started by nine pieces would have
        // appeared by now.
        w.Seconds(2f);
        Assert.Empty(press.CompressedObjects);
        Assert.Equal(9, press.CurrentCount);

        var tenth = Feed(w, press, 1);
        // The nine from before still counted, so one more piece made ten; the count drops to zero
        // as the tenth is taken, well before the cube comes out.
        Assert.Equal(0, press.CurrentCount);
        Assert.True(w.Host.RunUntil(() => press.CompressedObjects.Count == 1, 120));
        Assert.InRange(w.World.Time.Time - tenth, 0.5f - Frame, 0.5f + 2 * Frame);
        var cube = press.CompressedObjects[0];
        Assert.Equal(2f, cube.Cost);
        // Whichever texture was chosen, the cube's ID, its texture and the material on its
        // renderer have to agree.
        Assert.Equal(ProductionTextures.CubeTextures[cube.TextureID], cube.Texture);
        Assert.Equal(cube.Texture, cube.GetComponentInChildren<MeshRenderer>()!.Material.Texture);
        w.Seconds(1f);
        Assert.Single(press.CompressedObjects);
    }

    [Fact]
    public void The_head_goes_down_and_back_up_and_a_kill_during_the_stroke_makes_no_cube_and_resets_the_head_and_count()
    {
        using var w = new MachineWorld();
        var press = w.Press();
        Feed(w, press, 10);
        // The head may be on its way up again before the window ends, so the lowest point seen is
        // kept and not the last one.
        var lowest = float.MaxValue;
        for (var i = 0; i < 20; i++)
        {
            w.Host.Step();
            lowest = MathF.Min(lowest, press.MovePresser!.LocalPosition.Y);
        }
        Assert.Equal(press.PresserDownY, lowest, 2);

        Feed(w, press, 10);
        w.Frames(8);
        // Ten of these thirteen pieces set off a stroke and three stay counted, so the zero below
        // comes from the kill and not from a tenth piece.
        Feed(w, press, 3);
        press.KillAllProcess();
        // A cube still due half a second after the tenth piece would show up within this second.
        w.Seconds(1f);
        var made = press.CompressedObjects.Count;
        Assert.Equal(0, made);
        Assert.Equal(0, press.CurrentCount);
        Assert.Equal(press.PresserRestPosition, press.MovePresser!.LocalPosition);
        Assert.False(press.IsPressing);
    }

    /// <summary>
    /// The text is value * (1 + bonus) * multiplier: 0.5 * 1.2 * 2 gives 1.2. 0.25 is an exact tie
    /// and goes to the even 0.2, while 0.35f is stored slightly below 0.35, so it is no tie and
    /// gives 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 1, "0.6")]
    [InlineData(0.5f, 0.2f, 2, "1.2")]
    [InlineData(0.25f, 0f, 1, "0.2")]
    [InlineData(0.35f, 0f, 1, "0.3")]
    [InlineData(7f, 0.5f, 1, "10.5")]
    public void The_label_shows_one_cube_with_the_bonus_and_the_multiplier_to_one_decimal_ties_to_even(float value, float bonus, int multiplier, string shown)
    {
        using var w = new MachineWorld();
        var press = w.Press(cubeValue: value);
        // The press already exists here, so its label has to take up both changes afterwards.
        GameEvents.SendUpgradeIncomeMultiplier(bonus);
        FinanceManager.Instance!.ChangeMultiplayer(multiplier);
        Assert.Equal(shown, press.UIController!.ItemCost!.Text);
    }

    [Fact]
    public void A_press_made_while_a_bonus_and_the_double_income_are_in_force_labels_its_cubes_like_the_others_from_the_start()
    {
        // The other way round: bonus and multiplier are set before the press is made and nothing
        // is sent later, so the new label must fetch them itself. 0.5 * 1.2 * 2 gives 1.2.
        using var w = new MachineWorld(extra: s => s.CreateObject("Income").AddComponent<FixedIncome>(f => f.Bonus = 0.2f));
        FinanceManager.Instance!.ChangeMultiplayer(2);
        var press = w.Press(cubeValue: 0.5f);
        Assert.Equal("1.2", press.UIController!.ItemCost!.Text);
    }

    [Fact]
    public void A_cube_lost_into_a_catch_zone_leaves_the_list_so_a_later_kill_does_not_take_back_its_next_life()
    {
        using var w = new MachineWorld();
        var zone = w.World.CreateObject("CatchZone");
        // With its size below, the zone spans y -4 to -2 and z 2 to 8, so a cube has to fall to
        // reach it.
        zone.Transform.Position = new Vector3(0, -3, 5);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(6, 2, 6);
            c.IsTrigger = true;
        });
        zone.AddComponent<ItemDestructionZone>();
        var press = w.Press();
        Feed(w, press, 10);
        Assert.True(w.Host.RunUntil(() => press.CompressedObjects.Count == 1, 60));
        var cube = press.CompressedObjects[0];
        Assert.True(w.Host.RunUntil(() => !w.World.Pool.IsSpawned(cube.SceneObject), 300), "the cube never fell into the zone");
        Assert.Empty(press.CompressedObjects);

        // The pool hands out the same object again. Were it still in the press's list, the kill
        // below would take back a cube that now lives elsewhere.
        var reused = w.World.Pool.Spawn(ProductPieces.Cube, new Vector3(10, 0.5f, 10));
        Assert.Same(cube.SceneObject, reused);
        press.KillAllProcess();
        Assert.True(w.World.Pool.IsSpawned(reused));
    }

    [Fact]
    public void With_no_textures_the_tenth_piece_makes_no_cube_and_nothing_fails()
    {
        using var w = new MachineWorld();
        var press = w.Press(textures: Array.Empty<string>());
        Feed(w, press, 10);
        w.Seconds(1f);
        Assert.Empty(press.CompressedObjects);
        Assert.Equal(0, press.CurrentCount);
    }

    [Fact]
    public void The_work_factor_speeds_up_the_latest_strokes_way_down_only_so_the_cube_still_comes_half_a_second_after_the_tenth_piece()
    {
        using var w = new MachineWorld();
        var press = w.Press();
        var tenth = Feed(w, press, 10);
        press.ChangeTimeWork(2f);
        // A value of -1 means not reached yet. The first frame at the bottom is noted and later
        // ones leave it alone; if the head never got there, the range check below would fail.
        var bottomAt = -1f;
        Assert.True(w.Host.RunUntil(() =>
        {
            if (bottomAt < 0 && press.MovePresser!.LocalPosition.Y <= press.PresserDownY + 1e-3f) bottomAt = w.World.Time.Time;
            return press.CompressedObjects.Count == 1;
        }, 120));
        Assert.InRange(bottomAt - tenth, 0.125f - 2 * Frame, 0.125f + 2 * Frame);
        Assert.InRange(w.World.Time.Time - tenth, 0.5f - Frame, 0.5f + 2 * Frame);
    }

    [Fact]
    public void The_value_is_written_in_the_number_format_given()
    {
        var comma = new NumberFormatInfo { NumberDecimalSeparator = "," };
        Assert.Equal("0,6", ObjectCompressorUI.FormatCost(0.6f, comma));
        Assert.Equal("0.6", ObjectCompressorUI.FormatCost(0.6f, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An income source whose bonus is fixed while the scene is built, so it is in force before any
    /// press exists.
    /// </summary>
    private sealed class FixedIncome : Component, IIncomeMultiplierSource
    {
        public float Bonus { get; set; }
        public float GetIncomeMultiplier() => Bonus;
    }
}
