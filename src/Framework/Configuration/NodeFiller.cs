/*
 * Turns property trees into typed objects by reflection. Refill resets an object and hands it to
 * Fill, which matches fields by name and sends texts to ConvertText and subtrees to ConvertTree;
 * the latter calls itself for items and Fill for nested objects. Conversion failures are thrown to
 * the caller, which may then hold a partly filled object.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Nimbrel.Configuration;

/// <summary>
/// Fills an object's public fields from a subtree by field name. Texts become the field's type (numbers in the
/// invariant culture, "true"/"false", enum names or numbers); subtrees become nested objects, lists and arrays.
/// The text "null" leaves a field at its constructor default.
/// </summary>
public static class NodeFiller
{
    /// <summary>Resets every field to the type's constructor defaults, then fills it from the subtree (if any).</summary>
    public static void Refill(object target, PropertyTree? subtree)
    {
        var type = target.GetType();
        // The type needs a public parameterless constructor. A fresh instance per refill also
        // supplies new nested objects when the constructor creates them, so callers should reach
        // nested objects through the node rather than keep them across refills.
        var defaults = Activator.CreateInstance(type)!;
        foreach (var field in Fields(type)) field.SetValue(target, field.GetValue(defaults));
        if (subtree is not null) Fill(target, subtree);
        if (target is JsonConfigNode node) node.OnDeserialization();
    }

    /// <summary>
    /// Overwrites only fields named in the subtree and leaves the rest as they are. It does not
    /// call OnDeserialization, so nested nodes do not get that hook.
    /// </summary>
    public static void Fill(object target, PropertyTree subtree)
    {
        foreach (var field in Fields(target.GetType()))
        {
            if (subtree.Properties.TryGetValue(field.Name, out var property))
            {
                if (property.Value == PropertyTree.NullText) continue;
                field.SetValue(target, ConvertText(property.Value, field.FieldType));
            }
            else if (subtree.PropertyTrees.TryGetValue(field.Name, out var child))
            {
                // The current value is passed along so that a nested object keeps its defaults for
                // keys the subtree lacks.
                field.SetValue(target, ConvertTree(child, field.FieldType, field.GetValue(target)));
            }
        }
    }

    /// <summary>
    /// Includes inherited public fields, but skips readonly and const ones.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly && !f.IsLiteral);

    public static object? ConvertText(string text, Type type)
    {
        // An int? field converts as int; the boxed result fits the nullable field.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target == typeof(string)) return text;
        if (target == typeof(bool))
        {
            if (text is "1") return true;
            if (text is "0") return false;
            return bool.Parse(text);
        }
        if (target.IsEnum)
        {
            // Numbers are tried before names, so "2" becomes the member with value 2, or an
            // unnamed value if none has it.
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return Enum.ToObject(target, number);
            return Enum.Parse(target, text, ignoreCase: true);
        }
        // Out-of-range text throws: "300" for a byte field raises OverflowException.
        if (target.IsPrimitive || target == typeof(decimal))
            return System.Convert.ChangeType(text, target, CultureInfo.InvariantCulture);
        // Empty text stands for an empty list or array; other text for such a field is an error.
        if (IsList(target, out var item) && text.Length == 0) return MakeList(target, item, Array.Empty<object?>());
        throw new FormatException($"Cannot convert '{text}' to {target.Name}.");
    }

    private static object? ConvertTree(PropertyTree tree, Type type, object? current)
    {
        if (IsList(type, out var item))
        {
            // Text items and subtree items sit in separate maps, so their keys are joined and
            // sorted to restore one sequence.
            var keys = tree.Properties.Keys.Concat(tree.PropertyTrees.Keys).OrderBy(PropertyTreeJson.SequenceIndex).ToList();
            var values = keys.Select(k => tree.Properties.TryGetValue(k, out var p)
                ? (p.Value == PropertyTree.NullText ? null : ConvertText(p.Value, item))
                : ConvertTree(tree.PropertyTrees[k], item, null)).ToList();
            return MakeList(type, item, values);
        }
        // Dictionaries, like lists, are built anew, so entries from the constructor's defaults are
        // not kept.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var valueType = type.GetGenericArguments()[1];
            var map = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (key, p) in tree.Properties) map[key] = ConvertText(p.Value, valueType);
            foreach (var (key, t) in tree.PropertyTrees) map[key] = ConvertTree(t, valueType, null);
            return map;
        }
        if (type.IsClass && type != typeof(string))
        {
            // List items and dictionary values arrive without a current object and get a new one.
            var target = current ?? Activator.CreateInstance(type)!;
            Fill(target, tree);
            return target;
        }
        // Reached when a subtree meets a number, string, enum or other struct field.
        throw new FormatException($"Cannot convert a subtree to {type.Name}.");
    }

    private static bool IsList(Type type, out Type item)
    {
        if (type.IsArray)
        {
            item = type.GetElementType()!;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            item = type.GetGenericArguments()[0];
            return true;
        }
        // The out parameter must be set even on failure; callers use it only when the result is
        // true.
        item = typeof(object);
        return false;
    }

    private static object MakeList(Type type, Type item, IReadOnlyList<object?> values)
    {
        if (type.IsArray)
        {
            // Arrays have a fixed length and are filled by index, whereas lists grow through Add.
            var array = Array.CreateInstance(item, values.Count);
            for (var i = 0; i < values.Count; i++) array.SetValue(values[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var v in values) list.Add(v);
        return list;
    }
}
