namespace Cubeworks.Engine;

/// <summary>A loaded scene: a set of root objects under one build index.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(World world, int buildIndex, string name)
    {
        World = world;
        BuildIndex = buildIndex;
        Name = name;
    }

    public World World { get; }

    /// <summary>Position in the build's scene list; −1 for the persistent scene.</summary>
    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>Objects of a live scene run their lifecycle; objects of a scene still being built wait.</summary>
    internal bool IsLive { get; set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public SceneObject CreateObject(string name) => World.CreateObject(name, this, null);

    internal void AddRoot(SceneObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(SceneObject go) => roots.Remove(go);

    public override string ToString() => $"Scene {BuildIndex} ({Name})";
}

/// <summary>Fills a scene with its objects; one per build index, registered in the world's scene list.</summary>
public interface ISceneBuilder
{
    string Name { get; }
    void Build(Scene scene);
}

/// <summary>A scene builder from a delegate, handy for tests and small content.</summary>
public sealed class SceneBuilder(string name, Action<Scene> build) : ISceneBuilder
{
    public string Name { get; } = name;
    public void Build(Scene scene) => build(scene);
}

/// <summary>Progress of an asynchronous scene load or unload.</summary>
public sealed class SceneOperation : IAwaitable
{
    internal SceneOperation(bool isLoad, int buildIndex, Scene? scene)
    {
        IsLoad = isLoad;
        BuildIndex = buildIndex;
        Scene = scene;
    }

    public bool IsLoad { get; }
    public int BuildIndex { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    internal int FramesLeft { get; set; }

    public event Action<SceneOperation>? Completed;

    internal void Complete()
    {
        Progress = 1;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
