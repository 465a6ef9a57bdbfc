/*
 * Exercises how a configuration tree is turned into typed node objects whose public fields are
 * matched by name. Each test parses JSON into a Config, asks for the subtree "n" or "CoreAssets"
 * as a node type, and then often patches the Config to see the same object change. Failures are
 * expected to show up as lines in the in-memory engine log and not as exceptions, so the
 * constructor routes logging there before a test starts.
 */
using Cubeworks.Engine;
using Cubeworks.Testing;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.Configuration;

public sealed class ConfigNodeTests : IDisposable
{
    // The world the framework facades answer for while the test runs; disposing it forgets them.
    private readonly TestWorld test = new();
    private readonly MemoryEngineLog engine = new();

    public ConfigNodeTests()
    {
        Log.Configure(new LogSettings { EngineConsole = engine, Suppliers = Array.Empty<Func<ILoggerOutputConfigLoader>>() });
    }

    public void Dispose() => test.Dispose();

    public enum Mode { Off, Fast, Slow }

    public sealed class Inner
    {
        public string url = "";
    }

    /// <summary>
    /// The initial values are the defaults the tests look for, and most differ from the type's own
    /// zero value, so a kept default can be told from a cleared field.
    /// </summary>
    public sealed class SampleNode : JsonConfigNode
    {
        public int count = 1;
        public uint big = 2;
        public float ratio = 0.5f;
        public bool enabled;
        public string name = "default";
        public Mode mode = Mode.Off;
        public Inner inner = new();
        public List<string> names = new();
        public List<Inner> entries = new();
    }

    private static Config Load(string json) => new(PropertyTreeJson.Parse(json));

    [Fact]
    public void Fields_are_filled_by_name_from_texts_and_subtrees()
    {
        // Values come both as texts and as JSON numbers. 4000000000 is above int.MaxValue, so it
        // proves the uint field is not read through an int, and "TRUE" shows that the case of a
        // boolean does not matter.
        var config = Load("""{"n":{"count":"5","big":4000000000,"ratio":"1.25","enabled":"TRUE","name":"x","mode":"Slow","inner":{"url":"http://a"},"names":["p","q"],"entries":[{"url":"u1"}]}}""");

        var node = config.GetDeserializedPropertyTree<SampleNode>("n");

        Assert.Equal(5, node.count);
        Assert.Equal(4000000000u, node.big);
        Assert.Equal(1.25f, node.ratio);
        Assert.True(node.enabled);
        Assert.Equal("x", node.name);
        Assert.Equal(Mode.Slow, node.mode);
        Assert.Equal("http://a", node.inner.url);
        Assert.Equal(new[] { "p", "q" }, node.names);
        Assert.Equal("u1", Assert.Single(node.entries).url);
    }

    [Fact]
    public void A_node_asked_twice_is_the_same_object_and_an_update_refills_it_in_place()
    {
        var config = Load("""{"n":{"count":"5","name":"x"}}""");
        var node = config.GetDeserializedPropertyTree<SampleNode>("n");
        var updated = 0;
        // Subscribed after the node is first filled, so the count covers the later update alone.
        node.UpdatedExternally += () => updated++;

        Assert.Same(node, config.GetDeserializedPropertyTree<SampleNode>("n"));

        config.Update(PropertyTreeJson.Parse("""{"n":{"count":"9"}}"""));

        Assert.Equal(9, node.count);
        // The update carries no name, so the value from the first load has to stay: an update
        // merges into the node and does not reset it.
        Assert.Equal("x", node.name);
        Assert.Equal(1, updated);
    }

    [Fact]
    public void A_missing_subtree_gives_defaults_which_a_later_patch_fills()
    {
        var config = Load("{}");

        var node = config.GetDeserializedPropertyTree<SampleNode>("n");

        Assert.Equal(1, node.count);
        Assert.True(engine.Contains(LogSeverity.Info, "Could not find property tree data under n. Defaulting values!"));
        // The defaulted node is cached under its key as well. Code that took it before any data
        // existed therefore sees the patch below, which sets count from 1 to 3 in that same
        // object.
        Assert.Same(node, config.GetDeserializedPropertyTree<SampleNode>("n"));

        config.Update(PropertyTreeJson.Parse("""{"n":{"count":"3"}}"""));
        Assert.Equal(3, node.count);
        Assert.Same(node, config.GetDeserializedPropertyTree<SampleNode>("n"));
    }

    [Fact]
    public void The_text_null_leaves_a_field_at_its_default()
    {
        var config = Load("""{"n":{"count":"5","name":"x"}}""");
        var node = config.GetDeserializedPropertyTree<SampleNode>("n");

        config.Update(PropertyTreeJson.Parse("""{"n":{"name":"null"}}"""));

        // The text "null" brings back the field's initial value, "default", not the "x" loaded
        // before and not a null reference. The count was not in the update and stays 5.
        Assert.Equal("default", node.name);
        Assert.Equal(5, node.count);
    }

    [Fact]
    public void A_value_that_does_not_convert_gives_a_default_node_and_an_error()
    {
        var config = Load("""{"n":{"count":"many"}}""");

        var node = config.GetDeserializedPropertyTree<SampleNode>("n");

        // "many" is no integer, so the caller gets a node with the initial count of 1, and the
        // FormatException appears in the log without reaching the caller.
        Assert.Equal(1, node.count);
        Assert.True(engine.Contains(LogSeverity.Error, "Error while deserializing config for key n:\nSystem.FormatException"));
    }

    [Fact]
    public void Asking_the_same_subtree_as_another_type_is_reported()
    {
        var config = Load("""{"CoreAssets":{"timeout":"5"}}""");
        var first = config.GetDeserializedPropertyTree<RetentionNode>("CoreAssets");

        // The key already has a cached RetentionNode, which cannot be returned as a SampleNode.
        // The caller still gets an object, and the clash is reported as an error.
        var other = config.GetDeserializedPropertyTree<SampleNode>("CoreAssets");

        Assert.NotNull(first);
        Assert.NotNull(other);
        Assert.True(engine.Contains(LogSeverity.Error, "Requested property tree as type 'Nimbrel.Tests.Configuration.ConfigNodeTests+SampleNode' is incompatible with instance cache"));
    }
}
