namespace Cubeworks.Engine;

/// <summary>
/// The build's scene list and the loaded scenes. Loads and unloads run asynchronously, one operation at a time
/// in request order, each spread over a few frames; a loaded scene's creation steps all run before any start step.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load or unload takes before it completes.</summary>
    public const int OperationFrames = 2;

    private readonly World world;
    private readonly List<ISceneBuilder> buildList;
    private readonly List<Scene> loaded = new();
    private readonly Queue<SceneOperation> operations = new();
    private Scene? active;

    internal SceneManager(World world, IReadOnlyList<ISceneBuilder> buildList)
    {
        this.world = world;
        this.buildList = new List<ISceneBuilder>(buildList);
        Persistent = new Scene(world, -1, "Persistent") { IsLoaded = true, IsLive = true };
    }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>Number of scenes in the build.</summary>
    public int SceneCountInBuild => buildList.Count;

    /// <summary>Number of loaded scenes (the persistent scene not counted).</summary>
    public int LoadedCount => loaded.Count;

    public Scene GetSceneAt(int position) => loaded[position];

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>
    /// Grows whenever a component is added to an object. Every object lives in a scene that is searched, so a
    /// search that includes inactive objects and found nothing stays true while this number does not change;
    /// moving objects between scenes (as the pool does) leaves it alone.
    /// </summary>
    public long ContentVersion { get; private set; }

    internal void NoteContentAdded() => ContentVersion++;

    public Scene ActiveScene => active ?? Persistent;

    public bool IsBusy => operations.Count > 0;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent) return false;
        active = scene;
        return true;
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in loaded)
            if (s.BuildIndex == buildIndex) return s;
        return null;
    }

    /// <summary>Unloads every scene and loads one at once (start-up of the main scene).</summary>
    public Scene LoadSingle(int buildIndex)
    {
        for (var i = loaded.Count - 1; i >= 0; i--) UnloadNow(loaded[i]);
        return LoadNow(buildIndex);
    }

    public SceneOperation LoadAdditiveAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build has {buildList.Count} scenes.");
        var op = new SceneOperation(true, buildIndex, null) { FramesLeft = OperationFrames };
        operations.Enqueue(op);
        return op;
    }

    public SceneOperation UnloadAsync(Scene scene)
    {
        var op = new SceneOperation(false, scene.BuildIndex, scene) { FramesLeft = OperationFrames };
        operations.Enqueue(op);
        return op;
    }

    /// <summary>Advances the operation at the head of the queue by one frame.</summary>
    internal void Step()
    {
        if (operations.Count == 0) return;
        var op = operations.Peek();
        op.FramesLeft--;
        op.Progress = 1f - (float)op.FramesLeft / OperationFrames;
        if (op.FramesLeft > 0) return;
        operations.Dequeue();
        if (op.IsLoad) op.Scene = LoadNow(op.BuildIndex);
        else if (op.Scene is { IsLoaded: true }) UnloadNow(op.Scene);
        op.Complete();
    }

    private Scene LoadNow(int buildIndex)
    {
        var builder = buildList[buildIndex];
        var scene = new Scene(world, buildIndex, builder.Name);
        loaded.Add(scene);
        active ??= scene;
        try { builder.Build(scene); }
        catch (Exception e) { world.ReportException(null, e); }
        scene.IsLoaded = true;
        scene.IsLive = true;
        // Activation runs every creation step of the scene, object after object, before any start step.
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots) root.RefreshActivation();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) world.DestroyImmediate(root);
        scene.IsLoaded = false;
        scene.IsLive = false;
        loaded.Remove(scene);
        if (active == scene) active = loaded.Count > 0 ? loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Moves a root object (with its subtree) into another scene.</summary>
    public void MoveToScene(SceneObject go, Scene target)
    {
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        if (go.Scene == target) return;
        go.Scene.RemoveRoot(go);
        go.Scene = target; // the subtree follows its root
        target.AddRoot(go);
        go.RefreshActivation();
    }

    /// <summary>Searches the loaded scenes (and the persistent one) for the first component of a type.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in loaded)
        {
            var found = Find<T>(s, includeInactive);
            if (found is not null) return found;
        }
        return Find<T>(Persistent, includeInactive);
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var s in loaded)
            foreach (var root in s.RootObjects) root.GetComponentsInChildren(results, includeInactive);
        foreach (var root in Persistent.RootObjects) root.GetComponentsInChildren(results, includeInactive);
    }

    private static T? Find<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (var root in scene.RootObjects)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }
}
