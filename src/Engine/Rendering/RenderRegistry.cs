namespace Cubeworks.Engine;

/// <summary>The enabled cameras, lights, renderers and canvases of the world, kept as they enable and disable,
/// so that a host can draw a frame without walking the scenes.</summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> cameras = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Canvas> canvases = new();

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<DirectionalLight> Lights => lights;
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    private Camera? mainCamera;
    private bool mainCameraKnown;

    /// <summary>The first enabled camera marked main; looked up again only after a camera came, went or changed its mark.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCameraKnown) return mainCamera;
            mainCamera = null;
            foreach (var c in cameras)
                if (c.IsMain) { mainCamera = c; break; }
            mainCameraKnown = true;
            return mainCamera;
        }
    }

    public DirectionalLight? Sun => lights.Count > 0 ? lights[0] : null;

    internal void Add(Camera c)
    {
        cameras.Add(c);
        mainCameraKnown = false;
    }

    internal void Remove(Camera c)
    {
        cameras.Remove(c);
        mainCameraKnown = false;
    }

    internal void CameraMarkChanged() => mainCameraKnown = false;
    internal void Add(DirectionalLight l) => lights.Add(l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);
    // Renderers come and go with every pooled object, so they are kept unordered: each knows its index and leaves
    // by swapping the last one into its place. Hosts sort what needs an order (transparent surfaces) themselves.
    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        var index = r.RegistryIndex;
        if (index < 0) return;
        var last = renderers[^1];
        renderers[index] = last;
        last.RegistryIndex = index;
        renderers.RemoveAt(renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    internal void Add(Canvas c)
    {
        var i = 0;
        while (i < canvases.Count && canvases[i].SortOrder <= c.SortOrder) i++;
        canvases.Insert(i, c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);
}
