/*
 * Pins down the rules of PropertyTree, the tree of text values beneath the configuration. Trees
 * are built from JSON, changed by path lookup, Update or the Add methods, and often written back
 * to JSON, so that one string comparison covers both structure and order. Further tests fix when
 * change events are raised, which listeners rely on to see a finished merge. The last one covers
 * ThreeWayMerge, which works out the values needed to undo a patch.
 */
using Cubeworks.Engine;
using Cubeworks.Testing;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Tests.Configuration;

public sealed class PropertyTreeTests : IDisposable
{
    // The world the framework facades answer for while the test runs; disposing it forgets them.
    private readonly TestWorld test = new();
    private readonly MemoryEngineLog engine = new();

    public PropertyTreeTests()
    {
        Log.Configure(new LogSettings { EngineConsole = engine, Suppliers = Array.Empty<Func<ILoggerOutputConfigLoader>>() });
    }

    public void Dispose() => test.Dispose();

    private static PropertyTree Tree(string json) => PropertyTreeJson.Parse(json);

    [Fact]
    public void Paths_reach_nested_properties_and_create_the_missing_ones()
    {
        var tree = Tree("""{"a":{"b":{"c":"1"}},"n":2,"flag":true,"none":null,"list":["x","y"]}""");

        // Values are held as texts whatever their JSON type: the number 2 reads "2", true reads
        // "true" and null reads "null".
        Assert.Equal("1", tree.GetProperty("a/b/c")!.Value);
        Assert.Equal("2", tree.GetProperty("n")!.Value);
        Assert.Equal("true", tree.GetProperty("flag")!.Value);
        Assert.Equal("null", tree.GetProperty("none")!.Value);
        // An array becomes a subtree whose keys are the indexes, so "list/1" is its second
        // element.
        Assert.True(tree.GetPropertyTree("list")!.HasSequentialLayout);
        Assert.Equal("y", tree.GetProperty("list/1")!.Value);
        Assert.Null(tree.GetProperty("a/missing"));

        // With create set, the missing subtree "new" is made along with the property. The new
        // property holds an empty text, and later lookups return that same object.
        var created = tree.GetProperty("a/new/leaf", create: true)!;
        Assert.Equal("", created.Value);
        Assert.Same(created, tree.GetProperty("a/new/leaf"));
    }

    [Fact]
    public void A_path_through_a_property_cannot_be_resolved()
    {
        var tree = Tree("""{"a":"text"}""");

        // The "a" in the path is a property and cannot have children. Even with create set it is
        // not replaced: the result is null and a warning is logged.
        Assert.Null(tree.GetProperty("a/b", create: true));
        Assert.True(engine.Contains(LogSeverity.Warning, "Requested path a/b cannot be resolved in property tree "));
    }

    [Theory]
    [InlineData("""{"a":"1"}""", """{"a":"1"}""")]
    [InlineData("""{"b":{"x":"1"}}""", """{"b":{"x":"1"}}""")]
    [InlineData("""{"list":["p","q"]}""", """{"list":["p","q"]}""")]
    public void Json_written_back_reads_as_the_same_tree(string json, string expected)
    {
        Assert.Equal(expected, PropertyTreeJson.Write(Tree(json)));
    }

    [Theory]
    // "null" turns a subtree into a property.
    [InlineData("""{"s":{"x":"1"}}""", """{"s":"null"}""", """{"s":"null"}""", false)]
    [InlineData("""{"s":{"x":"1"}}""", """{"s":null}""", """{"s":"null"}""", false)]
    // Any other text leaves the subtree and warns.
    [InlineData("""{"s":{"x":"1"}}""", """{"s":"5"}""", """{"s":{"x":"1"}}""", true)]
    // A subtree replaces a property, merges into a subtree, is added when missing.
    [InlineData("""{"s":"5"}""", """{"s":{"x":"1"}}""", """{"s":{"x":"1"}}""", false)]
    [InlineData("""{"s":{"x":"1","y":"2"}}""", """{"s":{"x":"3"}}""", """{"s":{"x":"3","y":"2"}}""", false)]
    [InlineData("""{"a":"1"}""", """{"b":{"x":"1"},"c":"2"}""", """{"a":"1","c":"2","b":{"x":"1"}}""", false)]
    public void Merging_follows_the_tree_rules(string original, string patch, string expected, bool warns)
    {
        var tree = Tree(original);
        tree.Update(Tree(patch));

        // The text comparison fixes the order too. In the last case "c" comes before "b", although
        // the patch names "b" first, because a tree's properties are written ahead of its
        // subtrees.
        Assert.Equal(expected, PropertyTreeJson.Write(tree));
        Assert.Equal(warns, engine.Contains(LogSeverity.Warning, "The change from PropertyTree to Property is not supported for values other than 'null'!"));
    }

    [Fact]
    public void A_merge_raises_property_events_after_all_values_are_in_then_the_tree_event()
    {
        var tree = Tree("""{"a":"1","b":"2","same":"s"}""");
        var a = tree.GetProperty("a")!;
        var same = tree.GetProperty("same")!;
        var events = new List<string>();
        // The listener on "a" reads "b" while it is being called. It would see the old 2 if events
        // were raised as each value is set, instead of after the whole merge.
        a.ValueChangedFrom += (now, before) => events.Add($"a {before}->{now}, b is {tree.GetProperty("b")!.Value}");
        same.ValueChanged += _ => events.Add("same changed");
        tree.ObjectChanged += () => events.Add("tree changed");

        tree.Update(Tree("""{"a":"10","b":"20","same":"s"}"""));

        // Nothing is expected from "same", whose new value equals the old one, and the tree's own
        // event comes last and once.
        Assert.Equal(new[] { "a 1->10, b is 20", "tree changed" }, events);
    }

    [Fact]
    public void A_smart_property_raises_nothing_for_an_equal_value_and_its_events_in_order_otherwise()
    {
        var property = new SmartProperty<string>("x");
        var events = new List<string>();
        property.ValueChanged += v => events.Add("changed " + v);
        property.ValueChangedFrom += (now, before) => events.Add($"from {before} to {now}");
        property.SmartPropertyValueChanged += p => events.Add("property " + p.Value);

        property.Value = "x";
        Assert.Empty(events);

        property.Value = "y";
        Assert.Equal(new[] { "changed y", "from x to y", "property y" }, events);

        // Update stores the value and returns true for a change but raises no event, so the count
        // stays at 3. This lets a merge set all its values first and tell the listeners
        // afterwards.
        Assert.True(property.Update("z"));
        Assert.Equal(3, events.Count);
        // The caller passes the earlier value, since the property already holds "z". The second
        // round starts at index 3 with "changed z", which puts "from y to z" at index 4.
        property.SendUpdateEvent("y");
        Assert.Equal("from y to z", events[4]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Adding_an_existing_key_is_refused(bool asProperty)
    {
        var tree = Tree("""{"p":"1","t":{}}""");

        var error = Assert.Throws<ArgumentException>(() =>
        {
            if (asProperty) tree.AddProperty("p", "2");
            else tree.AddPropertyTree("t", new PropertyTree());
        });

        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message when it is given one.
        Assert.StartsWith(asProperty
            ? "A property with the same key 'p' already exists in the property tree. Consider using AddOrUpdateProperty method if you want different behaviour."
            : "A property tree with the same key 't' already exists in the property tree.", error.Message);
        Assert.Throws<ArgumentNullException>(() => tree.ContainsKey(null!));
    }

    [Theory]
    // patch, A, B, counter-patch
    [InlineData("""{"k":"new"}""", """{"k":"a"}""", """{"k":"b"}""", """{"k":"a"}""")]
    [InlineData("""{"k":"new"}""", """{}""", """{"k":"b"}""", """{"k":"b"}""")]
    [InlineData("""{"k":"new"}""", """{}""", """{}""", """{"k":"null"}""")]
    [InlineData("""{"s":{"k":"new"}}""", """{}""", """{}""", """{"s":"null"}""")]
    [InlineData("""{"s":{"k":"new","j":"n"}}""", """{"s":{"k":"a"}}""", """{"s":{"j":"b"}}""", """{"s":{"k":"a","j":"b"}}""")]
    public void A_three_way_merge_keeps_the_earliest_known_value_of_every_patched_key(string patch, string a, string b, string expected)
    {
        // For each key in the patch the value comes from A if present, otherwise from B, otherwise
        // it is "null". In the last row k is found in A and j in B, giving "a" and "b". A subtree
        // missing from both becomes a single "null" for the whole subtree, not one for each key.
        Assert.Equal(expected, PropertyTreeJson.Write(ConfigTools.ThreeWayMerge(Tree(patch), Tree(a), Tree(b))));
    }
}
