namespace Cubeworks.Engine;

/// <summary>
/// A node of a scene: a transform, a list of components, an activation flag and a layer.
/// Create objects through <see cref="Scene.CreateObject"/>, <see cref="Transform.CreateChild"/>
/// or <see cref="World.Instantiate(Prefab, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string name;
    private Scene scene; // a root's scene; a child is in its root's scene, whatever this says
    private bool destroyed;

    internal SceneObject(World world, Scene scene, string name)
    {
        World = world;
        this.scene = scene;
        this.name = name;
        Transform = new Transform(this);
    }

    public override string Name { get => name; set => name = value; }
    public override bool IsDestroyed => destroyed;
    public World World { get; }
    /// <summary>
    /// The scene of the object's root. Only a root keeps its own: a subtree that changes parent or scene follows
    /// its new root without being walked.
    /// </summary>
    public Scene Scene
    {
        get => Transform.Parent is { } parent ? parent.SceneObject.Scene : scene;
        internal set => scene = value;
    }
    public Transform Transform { get; }

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>Physics and ray-cast layer, 0 … 31.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "";

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor is active, and the object is fully built.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True while a prefab or scene builder is still filling the object: no lifecycle step runs yet.</summary>
    internal bool UnderConstruction { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as a span over the list, for the engine's walks that call nothing able to change it.</summary>
    internal ReadOnlySpan<Component> ComponentSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(components);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component and lets the caller configure it before its creation step runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        component.Bind(this);
        components.Add(component);
        NoteAdded(component);
        configure(component);
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    private void Attach(Component component)
    {
        component.Bind(this);
        components.Add(component);
        NoteAdded(component);
        World.Lifecycle.OnComponentAdded(component);
    }

    /// <summary>This object's own first rigid body, kept so that physics finds a collider's body without a search.</summary>
    internal Rigidbody? Body { get; private set; }

    /// <summary>How many of this object's components listen to contacts or triggers; physics skips objects without.</summary>
    internal int PhysicsListenerCount { get; private set; }

    /// <summary>
    /// Live tweens whose target is this object, its transform or one of its components (a tween counts from the
    /// moment it is given its target until it is killed): killing this object's tweens looks at none while it is 0.
    /// </summary>
    internal int TweenCount { get; set; }

    /// <summary>The pool's record of this object while it is one of the pool's instances; null otherwise.</summary>
    internal PoolEntry? PoolEntry { get; set; }

    /// <summary>Running canvas groups on this object that bar interaction: a control's check skips the objects without.</summary>
    internal int InteractionBars { get; set; }

    // How many of this object's components take the pool's callbacks; a spawn skips the objects without.
    private int poolableCount;

    private void NoteAdded(Component component)
    {
        World.Scenes.NoteContentAdded();
        if (component is IPoolable) poolableCount++;
        Count(component, 1);
        if (component is Rigidbody body && Body is null) Body = body;
        component.Listening = PhysicsListeners.Of(component);
        if (component.Listening != PhysicsListening.None) PhysicsListenerCount++;
    }

    private void Count(Component component, int change)
    {
        var poolables = component is IPoolable ? change : 0;
        var colliders = component is Collider ? change : 0;
        var interfaceParts = component is UiRect or UiButton ? change : 0;
        var pointerTargets = component is UiGraphic { RaycastTarget: true } ? change : 0;
        if (poolables != 0 || colliders != 0 || interfaceParts != 0 || pointerTargets != 0)
            Transform.CountInSubtree(poolables, colliders, interfaceParts, pointerTargets);
        if (component is UiRect or Canvas or UiButton) Transform.ForgetInterfaceLookups();
    }

    /// <summary>The nearest live rigid body on this object or an ancestor.</summary>
    internal Rigidbody? BodyInParent()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Body is { IsDestroyed: false } body) return body;
        return null;
    }

    public T? GetComponent<T>() where T : class
    {
        // A plain loop over the list's array: the lookup runs all the time and calls nothing that could change the list.
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(components))
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The pool's listeners on this object and its whole subtree, active or not, in hierarchy order.</summary>
    internal void GetPoolablesInChildren(List<IPoolable> results)
    {
        if (poolableCount > 0)
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPoolable p && !components[i].IsDestroyed) results.Add(p);
        }
        if (Transform.PoolablesInSubtree == poolableCount) return; // none below: the children need not be looked at
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.PoolablesInSubtree > 0) child.SceneObject.GetPoolablesInChildren(results);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        if (!components.Remove(component)) return;
        if (component.Listening != PhysicsListening.None) PhysicsListenerCount--;
        if (component is IPoolable) poolableCount--;
        Count(component, -1);
        if (component != Body) return;
        Body = null;
        foreach (var c in components)
            if (c is Rigidbody { IsDestroyed: false } other) { Body = other; break; }
    }

    /// <summary>Re-evaluates <see cref="ActiveInHierarchy"/> for this object and its subtree and runs the lifecycle steps that follow.</summary>
    internal void RefreshActivation()
    {
        // An active parent is in a live scene, and a child is in its parent's scene: only a root asks its scene.
        var parent = Transform.Parent;
        var placedLive = parent is null ? scene.IsLive : parent.SceneObject.ActiveInHierarchy;
        var shouldBeActive = activeSelf && placedLive && !UnderConstruction && !IsDestroyed;
        if (shouldBeActive == ActiveInHierarchy)
        {
            if (shouldBeActive) return; // subtree already consistent
            // inactive: children cannot be active either; nothing to do
            return;
        }
        ActiveInHierarchy = shouldBeActive;
        if (shouldBeActive)
        {
            // Creation steps of this object first, then its enable steps, then the children.
            for (var i = 0; i < components.Count; i++) World.Lifecycle.Awaken(components[i]);
            for (var i = 0; i < components.Count; i++)
            {
                if (!ActiveInHierarchy) return; // a creation step deactivated us again
                World.Lifecycle.RefreshEnabled(components[i]);
            }
        }
        else
        {
            // Until the walk is over, part of the subtree still runs under an object that is no longer active.
            var lifecycle = World.Lifecycle;
            lifecycle.DeactivationWalks++;
            try
            {
                for (var i = 0; i < components.Count; i++) lifecycle.RefreshEnabled(components[i]);
                RefreshChildren();
            }
            finally
            {
                lifecycle.DeactivationWalks--;
            }
            return;
        }
        RefreshChildren();
    }

    private void RefreshChildren()
    {
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActivation();
    }

    /// <summary>
    /// Nothing in the subtree runs, so no collider of it is in the physics world: an object that is not active,
    /// outside a walk that is switching objects off (during one, part of an inactive subtree still runs).
    /// </summary>
    internal bool NothingRunsInSubtree => !ActiveInHierarchy && World.Lifecycle.DeactivationWalks == 0;

    /// <summary>
    /// Whether hanging this object elsewhere can change the body a collider of its subtree belongs to. It cannot
    /// when nothing there runs, nor when the object has a body of its own: a collider's search for its body stops
    /// at that one at the latest.
    /// </summary>
    internal bool ParentMattersToColliders => !NothingRunsInSubtree && Body is not { IsDestroyed: false };
}
