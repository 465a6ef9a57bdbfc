using System.Collections;

/// <summary>
/// Levels as scenes of the build: level n is the scene with build index n (index 0 is the main scene).
/// Loading unloads every level scene, loads the new one additively, optionally makes it the active scene,
/// waits one frame and reports it. Requests made while a load runs are ignored.
/// </summary>
public sealed class SceneLevelsProvider : Component, ILevelProvider
{
    private Coroutine? loading;

    /// <summary>Make the loaded level scene the active scene.</summary>
    public bool ActivateNewScene { get; set; } = true;

    /// <summary>Build index of the level scene being or last loaded.</summary>
    public int CurrentScene { get; private set; }

    public bool IsLoading => loading is { IsRunning: true };

    public event Action<int>? OnLevelLoaded;

    public int LevelsCount => World.Scenes.SceneCountInBuild - 1;

    public void LoadLevel(int number)
    {
        if (IsLoading)
        {
            World.Log.Warning($"Level {number} was requested while another level loads; the request is ignored.", this);
            return;
        }
        if (number < 1 || number > LevelsCount)
        {
            World.Log.Error($"There is no level scene {number}.", this);
            return;
        }
        loading = StartCoroutine(LoadSequence(number));
    }

    private IEnumerator LoadSequence(int number)
    {
        var scenes = World.Scenes;
        while (scenes.LoadedCount > 1) yield return scenes.UnloadAsync(scenes.GetSceneAt(1));
        CurrentScene = number;
        yield return scenes.LoadAdditiveAsync(number);
        if (ActivateNewScene && scenes.LoadedCount > 1) scenes.SetActiveScene(scenes.GetSceneAt(1));
        yield return null;
        loading = null;
        OnLevelLoaded?.Invoke(CurrentScene);
    }
}
