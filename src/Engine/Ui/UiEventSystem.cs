using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Routes the pointer through the interface. Every pointer report of the world's input is hit-tested against the
/// enabled canvases, highest sort order first and, inside a canvas, the element drawn last first; only raycast
/// targets (images, and texts that ask for it) that are active, have an area and sit below groups that block the
/// pointer count. Alpha does not matter: a transparent image still blocks, the usual way to shield what lies behind.
/// <para>
/// A press on an element goes to the nearest object, from the element up, with a down or click handler; that object
/// also gets the release, and the click when the release happens over it again. Drags go to the nearest drag
/// handler. A press that hits no element goes to the play area: the handlers registered with
/// <see cref="AddPlayAreaHandler"/> get its down, drag and up events, and nothing else does.
/// </para>
/// One per world (<see cref="Of"/>); canvases create it when they are enabled.
/// </summary>
public sealed class UiEventSystem : IWorldSystem
{
    private readonly World world;
    private readonly PointerEventData data = new();
    private readonly List<object> playAreaHandlers = new();
    private readonly List<Canvas> sortedCanvases = new();
    private readonly List<(SceneObject Target, ScreenRect Rect)> candidates = new();
    private readonly List<Component> deliverScratch = new();
    private List<object>? spareHandlers = new();
    private bool pressed;
    private SceneObject? pressTarget;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;

    private UiEventSystem(World world)
    {
        this.world = world;
        world.Input.PointerEvent += OnPointerEvent;
    }

    /// <summary>The world's event system, created on first use.</summary>
    public static UiEventSystem Of(World world) => world.GetSystem<UiEventSystem>() ?? world.AddSystem(new UiEventSystem(world));

    /// <summary>Screen pixels the pointer must travel from the press before moves count as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The press is held and went to the play area.</summary>
    public bool IsPlayAreaPressed => pressed && data.OnPlayArea;

    // ---- play area ----

    /// <summary>
    /// Registers an object implementing any of <see cref="IPointerDownHandler"/>, <see cref="IPointerUpHandler"/>
    /// and <see cref="IDragHandler"/> for the presses no interface element takes. A component is skipped while it is
    /// disabled and forgotten once destroyed.
    /// </summary>
    public void AddPlayAreaHandler(object handler)
    {
        if (!playAreaHandlers.Contains(handler)) playAreaHandlers.Add(handler);
    }

    public void RemovePlayAreaHandler(object handler) => playAreaHandlers.Remove(handler);

    // ---- hit testing ----

    /// <summary>The topmost raycast target under a screen point, or null when the point is over the play area.</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        SortCanvases();
        // Nothing moves while the hit test reads the interface: every element's layout is worked out once.
        world.BeginLayoutMemo();
        try
        {
            for (var i = sortedCanvases.Count - 1; i >= 0; i--)
            {
                var canvas = sortedCanvases[i];
                if (!canvas.IsActiveAndEnabled) continue;
                if (canvas.Transform.Parent is { } above && !CanvasGroup.AllowsRaycasts(above)) continue;
                candidates.Clear();
                collectScreen = new ScreenRect(0, 0, world.Screen.Width, world.Screen.Height);
                Collect(canvas.Transform, null, isRoot: true);
                for (var j = candidates.Count - 1; j >= 0; j--)
                {
                    var (target, rect) = candidates[j];
                    if (!rect.IsEmpty && rect.Contains(point)) return target;
                }
            }
            return null;
        }
        finally
        {
            world.EndLayoutMemo();
            candidates.Clear();
            sortedCanvases.Clear();
        }
    }

    public bool IsPointerOverUi(Vector2 point) => Raycast(point) is not null;

    /// <summary>Canvases in drawing order: by sort order, ties in the order they were enabled.</summary>
    private void SortCanvases()
    {
        sortedCanvases.Clear();
        var canvases = world.RenderRegistry.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var at = sortedCanvases.Count;
            while (at > 0 && sortedCanvases[at - 1].SortOrder > canvas.SortOrder) at--;
            sortedCanvases.Insert(at, canvas);
        }
    }

    // The whole screen, the rectangle of what has no running element above it in the canvas being collected.
    private ScreenRect collectScreen;

    /// <summary>
    /// Raycast targets of a subtree in drawing order (a parent before its children). <paramref name="placedBy"/> is
    /// the nearest running element at or above the node, whose rectangle a target without its own takes; rectangles
    /// are worked out for the targets only, so an element with none inside costs the hit test no layout.
    /// </summary>
    private void Collect(Transform node, UiRect? placedBy, bool isRoot)
    {
        var go = node.SceneObject;
        if (node.PointerTargetsInSubtree == 0 || !go.ActiveInHierarchy) return; // nothing there could be hit
        // The first live component of each kind, as looking each one up would find it, in one pass over the object.
        Canvas? canvas = null;
        CanvasGroup? group = null;
        UiRect? uiRect = null;
        UiImage? image = null;
        UiText? text = null;
        foreach (var c in go.ComponentSpan)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UiRect r: uiRect ??= r; break;
                case UiImage i: image ??= i; break;
                case UiText t: text ??= t; break;
                case Canvas v: canvas ??= v; break;
                case CanvasGroup g: group ??= g; break;
            }
        }
        if (!isRoot && canvas is { IsActiveAndEnabled: true }) return; // drawn in its own turn
        if (group is { IsActiveAndEnabled: true, BlocksRaycasts: false }) return;

        if (uiRect is not null && uiRect.IsActiveAndEnabled) placedBy = uiRect;
        if (image is { IsActiveAndEnabled: true, RaycastTarget: true } || text is { IsActiveAndEnabled: true, RaycastTarget: true })
            candidates.Add((go, placedBy?.ScreenRect ?? collectScreen));

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i], placedBy, isRoot: false);
    }

    /// <summary>The object, from <paramref name="hit"/> up, that carries a running handler of kind T.</summary>
    private static SceneObject? FindHandlerObject<T>(SceneObject? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentSpan)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    // ---- routing ----

    private void OnPointerEvent(PointerEventKind kind, Vector2 position)
    {
        switch (kind)
        {
            case PointerEventKind.Down: Press(position); break;
            case PointerEventKind.Move: Move(position); break;
            case PointerEventKind.Up: Release(position); break;
        }
    }

    private void Press(Vector2 position)
    {
        var hit = Raycast(position);
        pressed = true;
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.IsDragging = false;
        data.Hovered = hit;
        data.OnPlayArea = hit is null;
        if (hit is null)
        {
            pressTarget = clickTarget = dragTarget = null;
            data.PressTarget = null;
            DeliverToPlayArea<IPointerDownHandler>(static (h, d) => h.OnPointerDown(d));
            return;
        }
        clickTarget = FindHandlerObject<IPointerClickHandler>(hit);
        pressTarget = FindHandlerObject<IPointerDownHandler>(hit) ?? clickTarget;
        dragTarget = FindHandlerObject<IDragHandler>(hit);
        data.PressTarget = pressTarget;
        Deliver<IPointerDownHandler>(pressTarget, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 position)
    {
        if (!pressed) return;
        data.Delta = position - data.Position;
        data.Position = position;
        if (!data.IsDragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold) data.IsDragging = true;
        if (!data.IsDragging) return;
        if (data.OnPlayArea) DeliverToPlayArea<IDragHandler>(static (h, d) => h.OnDrag(d));
        else Deliver<IDragHandler>(dragTarget, static (h, d) => h.OnDrag(d));
    }

    private void Release(Vector2 position)
    {
        if (!pressed) return;
        pressed = false;
        data.Delta = position - data.Position;
        data.Position = position;
        if (data.OnPlayArea)
        {
            data.Hovered = Raycast(position);
            DeliverToPlayArea<IPointerUpHandler>(static (h, d) => h.OnPointerUp(d));
            return;
        }
        var hit = Raycast(position);
        data.Hovered = hit;
        var press = pressTarget;
        var click = clickTarget;
        pressTarget = clickTarget = dragTarget = null;
        Deliver<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        if (click is not null && FindHandlerObject<IPointerClickHandler>(hit) == click)
            Deliver<IPointerClickHandler>(click, static (h, d) => h.OnPointerClick(d));
    }

    private void Deliver<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        deliverScratch.Clear();
        foreach (var c in target.ComponentSpan)
            if (c is T) deliverScratch.Add(c);
        try
        {
            foreach (var c in deliverScratch)
            {
                if (!c.IsActiveAndEnabled) continue;
                world.Guard(c, (call, data), static (component, s) => s.call((T)(object)component, s.data));
            }
        }
        finally
        {
            deliverScratch.Clear();
        }
    }

    private void DeliverToPlayArea<T>(Action<T, PointerEventData> call) where T : class
    {
        playAreaHandlers.RemoveAll(static h => h is EngineObject { IsDestroyed: true });
        // A handler may add or remove handlers: the delivery goes to those registered when it began. The copy is
        // reused from delivery to delivery; a delivery started from inside this one gets its own.
        var handlers = spareHandlers ?? new List<object>();
        spareHandlers = null;
        handlers.AddRange(playAreaHandlers);
        try
        {
            foreach (var handler in handlers)
            {
                if (handler is not T typed) continue;
                if (handler is Component component)
                {
                    if (!component.IsActiveAndEnabled) continue;
                    world.Guard(component, (call, typed, data), static (_, s) => s.call(s.typed, s.data));
                    continue;
                }
                try { call(typed, data); }
                catch (Exception e) { world.ReportException(null, e); }
            }
        }
        finally
        {
            handlers.Clear();
            spareHandlers = handlers;
        }
    }
}
