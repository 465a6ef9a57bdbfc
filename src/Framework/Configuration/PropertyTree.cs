using Nimbrel.Diagnostics;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Configuration;

/// <summary>
/// A tree of text properties and named subtrees. A key is either a property or a subtree, never both.
/// Paths separate levels with "/".
/// </summary>
public class PropertyTree
{
    public const char ConfigTreeSeparatorChar = '/';
    public const string NullText = "null";

    protected readonly Dictionary<string, SmartProperty<string>> properties = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, PropertyTree> propertyTrees = new(StringComparer.Ordinal);

    /// <summary>Suppresses <see cref="ObjectChanged"/>.</summary>
    public bool disableEvents;

    /// <summary>The subtree came from a JSON array; its keys are "0", "1", ….</summary>
    public bool HasSequentialLayout { get; set; }

    /// <summary>Raised after an update merged something into this tree.</summary>
    public event Action? ObjectChanged;

    public IReadOnlyDictionary<string, SmartProperty<string>> Properties => properties;
    public IReadOnlyDictionary<string, PropertyTree> PropertyTrees => propertyTrees;

    public bool ContainsKey(string key) => ContainsPropertyKey(key) || ContainsPropertyTreeKey(key);
    public bool ContainsPropertyKey(string key) => properties.ContainsKey(CheckKey(key));
    public bool ContainsPropertyTreeKey(string key) => propertyTrees.ContainsKey(CheckKey(key));

    /// <summary>The property at a "/" path; with <paramref name="create"/> missing subtrees and the property (empty text) are made.</summary>
    public SmartProperty<string>? GetProperty(string path, bool create = false)
    {
        var parts = CheckKey(path, "path").Split(ConfigTreeSeparatorChar);
        var tree = Walk(path, parts, parts.Length - 1, create);
        if (tree is null) return null;
        var last = parts[^1];
        if (tree.properties.TryGetValue(last, out var property)) return property;
        if (!create) return null;
        if (tree.propertyTrees.ContainsKey(last))
        {
            Log.Warning($"Requested path {path} cannot be resolved in property tree ");
            return null;
        }
        property = new SmartProperty<string>("");
        tree.properties[last] = property;
        return property;
    }

    /// <summary>The subtree at a key or "/" path, or null.</summary>
    public PropertyTree? GetPropertyTree(string key)
    {
        var parts = CheckKey(key).Split(ConfigTreeSeparatorChar);
        return Walk(key, parts, parts.Length, create: false);
    }

    public void AddProperty(string key, string value) => AddProperty(key, new SmartProperty<string>(value));

    public void AddProperty(string key, SmartProperty<string> property)
    {
        CheckKey(key);
        if (properties.ContainsKey(key) || propertyTrees.ContainsKey(key))
        {
            Exceptions.Throw(new ArgumentException($"A property with the same key '{key}' already exists in the property tree. Consider using AddOrUpdateProperty method if you want different behaviour.", nameof(key)));
            return;
        }
        properties[key] = property;
    }

    /// <summary>Sets the property's text (with its change events), adding the property when it is missing.</summary>
    public SmartProperty<string> AddOrUpdateProperty(string key, string value)
    {
        CheckKey(key);
        if (properties.TryGetValue(key, out var existing))
        {
            existing.Value = value;
            return existing;
        }
        var property = new SmartProperty<string>(value);
        AddProperty(key, property);
        return property;
    }

    public bool RemoveProperty(string key) => properties.Remove(CheckKey(key));

    public void AddPropertyTree(string key, PropertyTree tree)
    {
        CheckKey(key);
        if (propertyTrees.ContainsKey(key) || properties.ContainsKey(key))
        {
            Exceptions.Throw(new ArgumentException($"A property tree with the same key '{key}' already exists in the property tree.", nameof(key)));
            return;
        }
        propertyTrees[key] = tree;
    }

    public bool RemovePropertyTree(string key) => propertyTrees.Remove(CheckKey(key));

    /// <summary>
    /// Merges <paramref name="other"/> into this tree: subtrees are merged or copied in (replacing a property of the
    /// same key), properties take the new text; a property replaces a subtree only when its text is "null".
    /// Changed properties raise their events afterwards, then every merged tree raises <see cref="ObjectChanged"/>.
    /// </summary>
    public virtual void Update(PropertyTree other) => MergeCollect(other).Raise();

    /// <summary>A deep copy with fresh properties.</summary>
    public PropertyTree Clone()
    {
        var copy = new PropertyTree();
        CopyInto(copy);
        return copy;
    }

    protected void CopyInto(PropertyTree target)
    {
        target.HasSequentialLayout = HasSequentialLayout;
        foreach (var (key, property) in properties) target.properties[key] = new SmartProperty<string>(property.Value);
        foreach (var (key, tree) in propertyTrees) target.propertyTrees[key] = tree.Clone();
    }

    /// <summary>Takes over another tree's content (used to wrap a parsed tree).</summary>
    protected void Adopt(PropertyTree source)
    {
        HasSequentialLayout = source.HasSequentialLayout;
        foreach (var (key, property) in source.properties) properties[key] = property;
        foreach (var (key, tree) in source.propertyTrees) propertyTrees[key] = tree;
    }

    protected PendingEvents MergeCollect(PropertyTree other)
    {
        var pending = new PendingEvents();
        Merge(other, pending);
        return pending;
    }

    private void Merge(PropertyTree other, PendingEvents pending)
    {
        foreach (var (key, subtree) in other.propertyTrees)
        {
            properties.Remove(key);
            if (propertyTrees.TryGetValue(key, out var mine)) mine.Merge(subtree, pending);
            else propertyTrees[key] = subtree.Clone();
        }
        foreach (var (key, property) in other.properties)
        {
            var text = property.Value;
            if (text == NullText && HasSequentialLayout && other.HasSequentialLayout)
            {
                // An element a patch added to a list, undone by its counter-patch: the element goes, it does not become null.
                propertyTrees.Remove(key);
                properties.Remove(key);
                continue;
            }
            if (propertyTrees.ContainsKey(key))
            {
                if (text == NullText)
                {
                    propertyTrees.Remove(key);
                    properties[key] = new SmartProperty<string>(text);
                }
                else
                {
                    Log.Warning("The change from PropertyTree to Property is not supported for values other than 'null'!");
                }
                continue;
            }
            if (properties.TryGetValue(key, out var existing))
            {
                var old = existing.Value;
                if (existing.Update(text)) pending.Changed.Add((existing, old));
            }
            else
            {
                properties[key] = new SmartProperty<string>(text);
            }
        }
        pending.Touched.Add(this);
    }

    private PropertyTree? Walk(string path, string[] parts, int count, bool create)
    {
        var tree = this;
        for (var i = 0; i < count; i++)
        {
            if (tree.propertyTrees.TryGetValue(parts[i], out var next))
            {
                tree = next;
                continue;
            }
            if (tree.properties.ContainsKey(parts[i]))
            {
                Log.Warning($"Requested path {path} cannot be resolved in property tree ");
                return null;
            }
            if (!create) return null;
            next = new PropertyTree();
            tree.propertyTrees[parts[i]] = next;
            tree = next;
        }
        return tree;
    }

    private static string CheckKey(string key, string name = "key") => key ?? throw new ArgumentNullException(name);

    private void RaiseObjectChanged()
    {
        if (!disableEvents) ObjectChanged?.Invoke();
    }

    /// <summary>Events a merge owes, raised once the whole merge is done.</summary>
    protected sealed class PendingEvents
    {
        public List<(SmartProperty<string> Property, string Old)> Changed { get; } = new();
        public List<PropertyTree> Touched { get; } = new();

        public void Raise()
        {
            foreach (var (property, old) in Changed) property.SendUpdateEvent(old);
            foreach (var tree in Touched) tree.RaiseObjectChanged();
        }
    }
}
