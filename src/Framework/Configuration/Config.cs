using Nimbrel.FilteredLogger;

namespace Nimbrel.Configuration;

/// <summary>
/// The framework's configuration tree. Services ask it for typed nodes and keep them; <see cref="Update"/> refills
/// every node still alive in place, so holders see patched values without asking again.
/// </summary>
public sealed class Config : PropertyTree
{
    /// <summary>
    /// Compares subtrees by reference, so trees with equal content keep separate entries. The
    /// config key is stored too, because after a merge it may lead to another subtree.
    /// </summary>
    private readonly Dictionary<PropertyTree, (string Key, WeakReference<object> Node)> deserializedObjectsReferences = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filed by config key, since a node without data has no subtree to be filed under.
    /// </summary>
    private readonly Dictionary<string, WeakReference<object>> defaultObjectsReferences = new(StringComparer.Ordinal);

    public Config() { }

    /// <summary>Wraps a parsed tree (takes over its content).</summary>
    public Config(PropertyTree source) => Adopt(source);

    /// <summary>The typed node for a key; made once and then returned again, refreshed by later updates.</summary>
    public T GetDeserializedPropertyTree<T>(string key) where T : class, new()
    {
        var subtree = GetPropertyTree(key);
        if (subtree is null) return DefaultNode<T>(key);
        if (deserializedObjectsReferences.TryGetValue(subtree, out var known) && known.Node.TryGetTarget(out var existing))
        {
            if (existing is T typed) return typed;
            Log.Error($"Requested property tree as type '{typeof(T)}' is incompatible with instance cache (type '{existing.GetType()}'). This error might be caused because an incorrect type or property tree key was selected for getting a deserialized property tree from Config.");
        }
        var node = new T();
        try
        {
            NodeFiller.Refill(node, subtree);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException)
        {
            Log.Error($"Error while deserializing config for key {key}:\n{e.GetType()}\n{e.Message}\n{e.StackTrace}. Defaulting values");
            // The half-filled node is dropped. The default node is filed under the key, so a later
            // update can still fill it.
            return DefaultNode<T>(key);
        }
        // The weak reference lets an unused node be collected; the next request then builds a new
        // one.
        deserializedObjectsReferences[subtree] = (key, new WeakReference<object>(node));
        return node;
    }

    /// <summary>Merges the other tree, refills every live node from its (possibly new) subtree, then raises the events.</summary>
    public override void Update(PropertyTree other)
    {
        // Events wait until the nodes are refilled, so a listener that reads a node sees the new
        // values.
        var pending = MergeCollect(other);
        var refreshed = RefillNodes();
        pending.Raise();
        foreach (var node in refreshed.OfType<JsonConfigNode>()) node.RaiseUpdatedExternally();
    }

    /// <summary>
    /// Whether every node made from this configuration (and every node of <paramref name="alsoCheck"/>) could be
    /// filled from <paramref name="candidate"/>: returns the first key whose subtree there does not fit its node's
    /// fields, with the reason, or null when all fit. Nothing is changed.
    /// </summary>
    public (string Key, string Reason)? FirstNodeThatCannotTake(PropertyTree candidate, IEnumerable<(string Key, Type Node)> alsoCheck)
    {
        var nodes = new List<(string Key, Type Node)>(alsoCheck);
        foreach (var (_, (key, reference)) in deserializedObjectsReferences)
            if (reference.TryGetTarget(out var node)) nodes.Add((key, node.GetType()));
        foreach (var (key, reference) in defaultObjectsReferences)
            if (reference.TryGetTarget(out var node)) nodes.Add((key, node.GetType()));
        foreach (var (key, type) in nodes)
        {
            try
            {
                NodeFiller.Refill(Activator.CreateInstance(type)!, candidate.GetPropertyTree(key));
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException or MissingMethodException)
            {
                return (key, $"{e.GetType().Name}: {e.Message}");
            }
        }
        return null;
    }

    private List<object> RefillNodes()
    {
        var refreshed = new List<object>();
        foreach (var (subtree, (key, reference)) in deserializedObjectsReferences.ToList())
        {
            // The old entry goes first: a collected node is not filed again, and a live one is
            // filed under whatever subtree its key finds now.
            deserializedObjectsReferences.Remove(subtree);
            if (!reference.TryGetTarget(out var node)) continue;
            var current = GetPropertyTree(key);
            if (!TryRefill(node, current, key)) continue;
            Remember(key, current, reference);
            refreshed.Add(node);
        }
        foreach (var (key, reference) in defaultObjectsReferences.ToList())
        {
            if (!reference.TryGetTarget(out var node))
            {
                defaultObjectsReferences.Remove(key);
                continue;
            }
            var current = GetPropertyTree(key);
            // Without data the node stays here unchanged, including one the first loop has just
            // moved in.
            if (current is null) continue;
            if (!TryRefill(node, current, key)) continue;
            defaultObjectsReferences.Remove(key);
            Remember(key, current, reference);
            refreshed.Add(node);
        }
        return refreshed;
    }

    private void Remember(string key, PropertyTree? subtree, WeakReference<object> reference)
    {
        if (subtree is null) defaultObjectsReferences[key] = reference;
        else deserializedObjectsReferences[subtree] = (key, reference);
    }

    private static bool TryRefill(object node, PropertyTree? subtree, string key)
    {
        try
        {
            NodeFiller.Refill(node, subtree);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException)
        {
            Log.Error($"Error while deserializing config for key {key}:\n{e.GetType()}\n{e.Message}\n{e.StackTrace}. Defaulting values");
            // Clears fields set before the failure. The node still counts as refilled, so it is
            // filed again and gets its event.
            NodeFiller.Refill(node, null);
            return true;
        }
    }

    private T DefaultNode<T>(string key) where T : class, new()
    {
        if (defaultObjectsReferences.TryGetValue(key, out var reference) && reference.TryGetTarget(out var existing) && existing is T typed)
            return typed;
        Log.Info($"Could not find property tree data under {key}. Defaulting values!");
        var node = new T();
        // No refill runs on this path, so the hook is called here; the constructor's values are
        // the defaults.
        if (node is JsonConfigNode json) json.OnDeserialization();
        defaultObjectsReferences[key] = new WeakReference<object>(node);
        return node;
    }
}
