/*
 * Exercises the hidden developer tools end to end: how access is gained, and what the console and
 * the performance tester do afterwards. Access comes from a long press on the settings' title
 * followed by a code, or from a key where that is allowed; tests that are not about access call
 * Grant or the tool's methods directly. Each game test builds its own WorkspacesGame, but the
 * panel and the saved data are reached through static members, so they must be read while that
 * game is alive.
 */
using Ardeno.DeveloperTools;
using Ardeno.UI;

namespace Cubeworks.Game.Tests.UiKit.Screens;

public sealed class DeveloperToolsTests
{
    private static DeveloperPanel Panel => DeveloperPanel.Instance!;

    private static QAConsole Qa(WorkspacesGame game) => game.World.Scenes.FindFirst<QAConsole>()!;

    /// <summary>Holds the settings' title (the long press's element) for <paramref name="seconds"/>, the settings open.</summary>
    private static void LongPress(WorkspacesGame game, float seconds)
    {
        // The settings are opened first and given 0.6 seconds, since the title can only be pressed
        // once they are showing. The press is reported to the input by hand because Pointer.Click
        // releases after a single frame and could not be held.
        var settings = game.World.Scenes.FindFirst<SettingsPanelUI>()!;
        game.Press(settings.SettingsButton!);
        game.Seconds(0.6f);
        var title = game.World.Scenes.FindFirst<DeveloperPanelEnabler>()!.GetComponent<UiRect>()!.ScreenRect.Center;
        game.World.Input.ReportPointerDown(title);
        game.Seconds(seconds);
        game.World.Input.ReportPointerUp(title);
        // The release needs a frame of its own to be processed before the caller looks at the
        // result.
        game.Frames(1);
    }

    /// <summary>
    /// A usable code is trimmed and made of digits only. Two digits are too few, twelve are
    /// accepted and thirteen are too many; a refused setting leaves the default and logs a warning,
    /// while an unset one keeps the default silently.
    /// </summary>
    [Theory]
    [InlineData(null, "7593", false)]
    [InlineData("", "7593", false)]
    [InlineData(" 2468 ", "2468", false)]
    [InlineData("123456789012", "123456789012", false)]
    [InlineData("99", "7593", true)]
    [InlineData("12ab", "7593", true)]
    [InlineData("1234567890123", "7593", true)]
    public void The_access_code_comes_from_its_setting_or_stays_the_default(string? setting, string code, bool warned)
    {
        var log = new MemoryEngineLog();
        // The lookup answers only to the expected setting name, so asking for any other name would
        // yield null and fail the cases that supply a valid code.
        Assert.Equal(code, DeveloperAccessCode.Resolve(name => name == DeveloperAccessCode.SettingName ? setting : null, log));
        Assert.Equal(warned, log.Lines.Any(l => l.Severity == LogSeverity.Warning));
        // The log must not reveal the configured code, even a refused one. The length guard is
        // needed because every string contains the empty one, which would fail on any log line.
        Assert.DoesNotContain(log.Lines, l => setting is { Length: > 0 } && l.Message.Contains(setting.Trim(), StringComparison.Ordinal));
    }

    [Fact]
    public void Lifting_the_finger_before_five_seconds_opens_nothing_holding_it_opens_the_access_panel_and_only_the_exact_code_lets_in()
    {
        using var game = new WorkspacesGame();
        var access = Panel.AccessPanel!;
        // The two holds lie on either side of the five-second threshold, at 4.5 and 5.2 seconds.
        LongPress(game, 4.5f);
        Assert.False(access.IsShown);
        LongPress(game, 5.2f);
        Assert.True(access.IsShown);

        // The first attempt differs from the right code only in its last digit. The next has the
        // right digits plus one extra, which rules out a prefix match, and removing that extra
        // digit finally lets the player in.
        foreach (var c in "7592") access.PasswordInputField!.Append(c);
        game.Press(access.LoginButton!);
        Assert.True(access.IsShown); // a wrong code does nothing
        Assert.False(Panel.IsAccessGranted);
        access.PasswordInputField!.Backspace();
        access.PasswordInputField.Append('3');
        access.PasswordInputField.Append('0'); // "75930": not the code either
        game.Press(access.LoginButton!);
        Assert.False(Panel.IsAccessGranted);
        access.PasswordInputField.Backspace();
        game.Press(access.LoginButton!);
        Assert.True(Panel.IsAccessGranted);
        Assert.False(access.IsShown);
        Assert.All(Panel.DeveloperTools, t => Assert.True(t.ToolCanvas!.Enabled));

        // Closing the access panel after a successful login takes every tool's canvas away again.
        access.Close();
        Assert.All(Panel.DeveloperTools, t => Assert.False(t.ToolCanvas!.Enabled));
    }

    [Fact]
    public void The_settings_closed_the_long_press_opens_nothing()
    {
        using var game = new WorkspacesGame();
        var title = game.World.Scenes.FindFirst<DeveloperPanelEnabler>()!;
        // The handler is called directly, past the pointer's hit test, and 5.5 seconds exceeds the
        // threshold. The refusal therefore has to come from the component's own check and not from
        // the title being out of reach.
        title.OnPointerDown(new PointerEventData());
        game.Seconds(5.5f);
        Assert.False(Panel.AccessPanel!.IsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_Q_key_grants_access_only_where_keyboard_access_is_allowed(bool allowed)
    {
        using var game = new WorkspacesGame();
        Assert.Equal(DevelopmentBuild.IsDevelopment, Panel.AllowKeyboardAccess); // a release build ships without it
        // Overriding the build's default lets both cases run in any kind of build.
        Panel.AllowKeyboardAccess = allowed;
        game.World.Input.ReportKey(Key.Q);
        game.Frames(2);
        Assert.Equal(allowed, Panel.IsAccessGranted);
    }

    /// <summary>
    /// Zero is the nearest refused value, and int.MinValue would wrap round to a positive number if
    /// one were subtracted from it unchecked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void The_console_refuses_a_level_below_one(int level)
    {
        using var game = new WorkspacesGame();
        var loads = 0;
        // The cover is raised at the start of a load, so counting it would catch a refused level
        // that still began loading.
        GameC.Instance!.OnShowFadeUI += () => loads++;
        Assert.False(Qa(game).LoadLevel(level));
        game.Frames(2);
        Assert.Equal(1, SLS.Data.Game.Level.Value);
        Assert.Equal(0, loads);
    }

    [Fact]
    public void The_console_jumps_to_a_typed_level_ignores_an_empty_field_and_adds_coins_saturating_as_the_wallet_does()
    {
        using var game = new WorkspacesGame();
        var qa = Qa(game);
        Panel.AccessPanel!.Grant();
        game.Press(qa.ToggleConsole!);
        Assert.True(qa.IsOpened);
        Assert.Equal("SCENE NUMBER IN BUILD: 1", qa.LevelNumberText!.Text);

        game.Press(qa.LoadLevelButton!); // nothing typed: nothing happens
        Assert.Equal(1, SLS.Data.Game.Level.Value);

        // Only five coins fit below the limit, so a larger gain would wrap to a negative balance
        // under plain integer addition; the wallet has to stop at int.MaxValue. Removing coins
        // must then land exactly on 0.
        game.Coins.Value = int.MaxValue - 5;
        game.Press(qa.AddCoinsButton!);
        Assert.Equal(int.MaxValue, game.Coins.Value);
        game.Press(qa.RemoveCoinsButton!);
        Assert.Equal(0, game.Coins.Value);

        qa.LevelInputField!.Append('3');
        game.Press(qa.LoadLevelButton!);
        Assert.False(qa.IsOpened);
        // The main scene sits at index 0 and the level at index 1. The count is tested first
        // because there may be no scene at index 1 while one level is being swapped for the other.
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.LoadedCount > 1 && game.World.Scenes.GetSceneAt(1).BuildIndex == 3
                                              && game.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null }, 900));
        Assert.Equal(3, SLS.Data.Game.Level.Value);
    }

    /// <summary>The level scene's own interface: the workspace arrows and the progress strip.</summary>
    private static Canvas[] LevelCanvases(WorkspacesGame game) =>
    [
        game.World.Scenes.FindFirst<ChangeWorkSpaceButtons>()!.GetComponent<Canvas>()!,
        game.World.Scenes.FindFirst<LevelProgressionBar>()!.GetComponent<Canvas>()!,
    ];

    [Fact]
    public void A_level_loaded_while_the_interface_is_hidden_keeps_its_arrows_and_progress_strip_hidden_until_it_shows_again()
    {
        using var game = new WorkspacesGame();
        var qa = Qa(game);
        // The old arrows are remembered so that the wait below ends only when a different instance
        // is found; otherwise the outgoing level would satisfy it at once.
        var before = game.World.Scenes.FindFirst<ChangeWorkSpaceButtons>();
        qa.ToggleMenuUI();
        Assert.True(qa.LoadLevel(2));
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.FindFirst<ChangeWorkSpaceButtons>() is { } arrows && arrows != before
                                              && game.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null }, 900));
        // Two more frames give the new level's components time to pick up the hidden state.
        game.Frames(2);
        Assert.All(LevelCanvases(game), c => Assert.False(c.Enabled, $"{c.Name} shows in a level loaded with the interface hidden"));
        qa.ToggleMenuUI();
        Assert.All(LevelCanvases(game), c => Assert.True(c.Enabled));
    }

    [Fact]
    public void The_console_hides_and_shows_the_menu_interface_and_reaches_the_x3_reward_screen_that_play_never_shows()
    {
        using var game = new WorkspacesGame();
        var qa = Qa(game);
        var holder = MenuUI.Instance!.UIHolder!;
        qa.ToggleMenuUI();
        game.Frames(1);
        // Two mechanisms are checked: the menu's holder is deactivated as an object, whereas the
        // level's canvases stay active and are only disabled.
        Assert.False(holder.ActiveSelf);
        Assert.All(LevelCanvases(game), c => Assert.False(c.Enabled, $"{c.Name} still shows with the interface hidden"));
        // The label names what the next press will do, not the present state, so it reads the
        // opposite of what is on screen.
        Assert.Equal("Show UI", qa.ToggleMenuUIText!.Text);
        qa.ToggleMenuUI();
        game.Frames(1);
        Assert.True(holder.ActiveSelf);
        Assert.All(LevelCanvases(game), c => Assert.True(c.Enabled, $"{c.Name} stays hidden with the interface shown"));
        Assert.Equal("Hide UI", qa.ToggleMenuUIText.Text);

        var x3 = game.World.Scenes.FindFirst<GetX3RewardWinUI>()!;
        Assert.False(x3.IsShown);
        // The menu's regular win screen is a different object, and the console's button is the way
        // this test reaches the x3 one.
        Assert.NotSame(x3, MenuUI.Instance.WinUI);
        Panel.AccessPanel!.Grant();
        game.Press(qa.ToggleConsole!);
        game.Press(qa.RewardWinButton!);
        Assert.True(x3.IsShown);
    }

    /// <summary>
    /// The slider counts tenths: 5 gives 0.5 and 10 gives the full size. Both 0 and -7 are held at
    /// 0.1, the same as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(0f, 0.1f)]
    [InlineData(-7f, 0.1f)]
    public void The_resolution_slider_never_goes_below_a_tenth_of_the_screen(float slider, float scale)
    {
        using var game = new WorkspacesGame();
        var tester = game.World.Scenes.FindFirst<PerfomanceTester>()!;
        tester.SetResolution(slider);
        Assert.Equal(scale, game.World.Quality.RenderScale);
        // The invariant culture fixes the decimal point, so the comparison does not depend on the
        // language of the machine running the test.
        Assert.StartsWith("Resolution: " + scale.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), tester.ResolutionText!.Text, StringComparison.Ordinal);
        var (w, h) = game.World.Quality.RenderSize(game.World.Screen.Width, game.World.Screen.Height);
        Assert.True(w >= 1 && h >= 1);
    }

    [Fact]
    public void A_tester_switch_turns_its_feature_and_shows_green_on_red_off()
    {
        using var game = new WorkspacesGame();
        var shadows = game.World.Scenes.FindFirst<PerfomanceTester>()!.Buttons.Single(b => b.Text!.Text == "Shadows");
        // The starting value is read and not assumed, so the test holds whether shadows begin on
        // or off.
        var on = game.World.Quality.Shadows;
        shadows.Press();
        Assert.Equal(!on, game.World.Quality.Shadows);
        Assert.Equal(on ? PerfomanceTesterButton.OffColor : PerfomanceTesterButton.OnColor, shadows.Face!.Color);
    }
}
