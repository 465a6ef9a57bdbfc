/*
 * Covers input scripts from text to the world's input. The first tests parse text, good and bad,
 * and check the actions or the error with its line number; the next does the same through a file
 * on disk. The last one plays a parsed script in a headless host: before a frame runs, the player
 * is fed the frame number and the screen, and a probe component then notes what the world's input
 * shows during its update.
 */
using System.Numerics;
using Cubeworks.Hosts.Headless;
using Cubeworks.Testing;

namespace Cubeworks.Engine.Tests;

public class InputScriptTests
{
    [Fact]
    public void A_script_reads_timed_pointer_and_key_actions_skipping_comments_and_blank_lines()
    {
        var script = InputScript.Parse("""
            # tap and swipe
            120 down 270 800
            121 MOVE 280.5 790   # trailing comment

            125 up 280.5 790
            300 key space
            """);

        Assert.Equal(new[]
        {
            new ScriptedInput(120, ScriptedInputKind.Down, new Vector2(270, 800), Key.None, 2),
            new ScriptedInput(121, ScriptedInputKind.Move, new Vector2(280.5f, 790), Key.None, 3),
            new ScriptedInput(125, ScriptedInputKind.Up, new Vector2(280.5f, 790), Key.None, 5),
            new ScriptedInput(300, ScriptedInputKind.Key, default, Key.Space, 6),
        }, script.Actions);
    }

    [Theory]
    [InlineData("10 down 1 2\nten up 1 2", 2, "'ten' is not a frame number")]
    [InlineData("-1 down 1 2", 1, "'-1' is not a frame number")]
    [InlineData("# fine\n5", 2, "an action (down, move, up or key) must follow the frame")]
    [InlineData("5 tap 1 2", 1, "unknown action 'tap'")]
    [InlineData("5 down 1", 1, "'down' takes a point: X Y")]
    [InlineData("5 up 1 2 3", 1, "'up' takes a point: X Y")]
    [InlineData("5 move x 2", 1, "X 'x' is not a number")]
    [InlineData("5 move 1 NaN", 1, "Y 'NaN' is not a number")]
    [InlineData("5 down 541 2", 1, "X 541 is off the 540×960 screen")]
    [InlineData("5 down 10 -3", 1, "Y -3 is off the 540×960 screen")]
    [InlineData("5 key Tilde", 1, "unknown key 'Tilde'")]
    [InlineData("5 key None", 1, "unknown key 'None'")]
    [InlineData("5 key", 1, "'key' takes one key name")]
    [InlineData("9 down 1 2\n\n8 up 1 2", 3, "frame 8 comes after frame 9 of line 1")]
    public void A_bad_line_is_named_with_its_number_and_the_reason(string text, int line, string reason)
    {
        // Assert.Throws wants this exact exception type. The message must open with the line
        // number and stay on one line itself, even when the script text has several.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message);
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Loading_a_file_names_the_file_and_the_line_and_a_missing_file_is_reported_too()
    {
        // A fresh temporary directory keeps parallel runs apart, and the finally block removes it
        // with the script inside.
        var path = Path.Combine(Directory.CreateTempSubdirectory("cubeworks-script-").FullName, "taps.txt");
        try
        {
            File.WriteAllText(path, "1 down 10 10\n2 jump 1 1\n");
            // Load reports a bad line as a plain FormatException, not the InputScriptException
            // that Parse throws, since the exact type is checked; its message adds the path to the
            // line and reason.
            var e = Assert.Throws<FormatException>(() => InputScript.Load(path));
            Assert.Equal($"input script '{path}' line 2: unknown action 'jump' (down, move, up or key)", e.Message);

            File.WriteAllText(path, "1 down 10 10\n");
            Assert.Single(InputScript.Load(path).Actions);

            // A file that can't be read must come out as the same exception type as a bad line, so
            // a caller has one type to catch.
            var missing = Assert.Throws<FormatException>(() => InputScript.Load(path + ".gone"));
            Assert.StartsWith("cannot read the input script", missing.Message);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    /// <summary>
    /// Script points are in a 540×960 space and are scaled to the screen: on 1080×1920, 270 / 540 ×
    /// 1080 = 540 and 800 / 960 × 1920 = 1600. A screen of size zero must give 0,0 and still
    /// deliver the press.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 270f, 800f)]
    [InlineData(1080, 1920, 540f, 1600f)] // a real screen twice the logical one
    [InlineData(0, 0, 0f, 0f)]            // a minimised window
    public void A_replayed_script_reaches_the_world_input_on_its_frames_scaled_to_the_screen(int width, int height, float x, float y)
    {
        var seen = new List<string>();
        // The probe's callback captures this variable before the host exists. It is read when
        // input arrives during Run, by which time it has been assigned.
        HeadlessHost? host = null;
        using var test = new TestWorld(new TestWorldOptions
        {
            Scenes = new ISceneBuilder[]
            {
                new SceneBuilder("Probe", s => s.CreateObject("Probe").AddComponent<InputProbe>(p => p.OnFrame = input =>
                {
                    if (input.PointerPressedThisFrame) seen.Add($"{host!.Frames}:down@{input.PointerPosition.X},{input.PointerPosition.Y}");
                    if (input.PointerReleasedThisFrame) seen.Add($"{host!.Frames}:up");
                    if (input.WasKeyPressed(Key.Space)) seen.Add($"{host!.Frames}:Space");
                })),
            },
            Screen = new ScreenInfo(width, height),
        });
        var world = test.World;
        // Press and release share frame 3, so a tap within one frame must show both flags in that
        // frame's update.
        var player = world.AddSystem(new InputScriptPlayer(InputScript.Parse("3 down 270 800\n3 up 270 800\n7 key Space"), world.Input));
        host = test.Host;
        // Feeding before the frame is what lets the probe see an action on the very frame the
        // script names.
        host.BeforeFrame = frame => player.Feed(frame, world.Screen);

        host.Run(10);

        Assert.Equal(new[] { $"3:down@{x},{y}", "3:up", "7:Space" }, seen);
        Assert.True(player.IsFinished);
        Assert.Same(player, world.GetSystem<InputScriptPlayer>());
    }
}

/// <summary>Looks at the world's input in every frame.</summary>
internal sealed class InputProbe : Component
{
    public Action<InputState>? OnFrame { get; set; }
    protected override void Update() => OnFrame?.Invoke(World.Input);
}
