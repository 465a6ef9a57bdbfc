/*
 * Writes a save with workspace 0 complete and workspace 1 locked, starts the shipped game over
 * that directory and checks the first frames after the level has loaded. The directory belongs to
 * the test object; Dispose deletes it only after the test method has ended and its using
 * declaration has closed the game.
 */
using Ardeno.Fader;

namespace Cubeworks.Game.Tests;

/// <summary>How the level opens after a restart: on the player's factory, with the fade's text gone before the level shows.</summary>
public sealed class RestartOpeningTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-open-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_game_closed_on_a_locked_workspace_opens_on_the_factory_before_it_without_the_loading_text_over_it()
    {
        WorkspacesGame.WriteSavedGame(dir, WorkspacesGame.SavedWith((true, true, true), (false, false, false), (false, false, false)));
        using var game = new ShippedGame(dir);
        var loaded = false;
        GameC.Instance!.OnLevelLoaded += _ => loaded = true;
        // Waiting on the loaded event, and only two frames more, keeps the checks inside the fade;
        // a longer wait would let the image uncover the level and fail the alpha check.
        Assert.True(game.Host.RunUntil(() => loaded, 2_000));
        game.Host.Run(2);
        var fader = game.World.Scenes.FindFirst<FaderBlackScreenAnimation>()!;
        Assert.True(fader.FadeImage!.Color.A > 0.5f, "the level's first frames are still under the fade");
        Assert.Equal(0f, fader.LoadingTextCanvas!.Alpha);

        var scenes = game.World.Scenes.FindFirst<SceneController>()!;
        Assert.Equal(0, scenes.CurrentManagerIndex);
        Assert.False(ClosePagePanel.Instance!.IsShowed);
        Assert.All(scenes.WorkSpaceManagers[0].MachineController!.Machines, m => Assert.False(m.IsStopped));
    }
}
