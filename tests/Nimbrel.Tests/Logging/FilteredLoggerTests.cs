/*
 * Checks which log lines reach which output, by severity, category and priority, and how a
 * caller's name becomes a category. The constructor points the static Log at an in-memory engine
 * console and a string writer, with no configuration suppliers. Tests then load OutputConfig
 * objects, write through Log or through probe classes whose names serve as categories, and count
 * the lines that arrived. Because Log is shared static state, a test that needs other settings
 * calls Log.Configure again before it writes.
 */
using Cubeworks.Engine;
using Cubeworks.Testing;
using Nimbrel.FilteredLogger;
using Probe;
using Probe.Lambdas;
using Probe.Localization;

namespace Nimbrel.Tests.Logging;

public sealed class FilteredLoggerTests : IDisposable
{
    // The world the framework facades answer for while the test runs; disposing it forgets them.
    private readonly TestWorld test = new();
    private readonly MemoryEngineLog engine = new();
    private readonly StringWriter standardOutput = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so both sinks start empty and Log is
    /// configured anew. The empty supplier list keeps configuration loaders out; tests that want
    /// the default suppliers configure Log again without it.
    /// </summary>
    public FilteredLoggerTests()
    {
        Log.Configure(new LogSettings { EngineConsole = engine, StandardOutput = standardOutput, Suppliers = Array.Empty<Func<ILoggerOutputConfigLoader>>() });
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Switches the built-in output off, so a line found in the engine console has passed these
    /// categories and did not arrive by the built-in route.
    /// </summary>
    private static OutputConfig Only(params CategoryConfig[] categories) =>
        new() { CategoryList = categories.ToList(), DisableBuiltInOutput = true };

    /// <summary>
    /// Compares the whole message, so a line with an added prefix or suffix is not counted.
    /// </summary>
    private int EngineLines(string text) => engine.Lines.Count(l => l.Message == text);

    [Fact]
    public void Release_defaults_drop_info_and_write_a_warning_once_to_the_engine_console_only()
    {
        // The configurator's node with its constructor defaults (no configuration available) replaces the built-in output.
        Log.Configure(new LogSettings { EngineConsole = engine, StandardOutput = standardOutput });

        Log.Info("an info line");
        Log.Warning("a warning line");

        Assert.Equal(0, EngineLines("an info line"));
        Assert.Equal(1, EngineLines("a warning line"));
        Assert.Equal("", standardOutput.ToString());
        Assert.DoesNotContain(Log.Current!.OutputConfigurations, e => e.Config is DefaultOutputConfig);
    }

    [Fact]
    public void An_application_log_level_lets_info_through_the_release_settings()
    {
        // Suppliers are left at their defaults, as in the release test above where info is
        // dropped; the override is what lets the line through.
        Log.Configure(new LogSettings { EngineConsole = engine, StandardOutput = standardOutput, TypeFilterOverride = SeverityMasks.FromLevelName("info") });

        Log.Info("an info line");

        Assert.Equal(1, EngineLines("an info line"));
    }

    /// <summary>
    /// The filter is a set of flags, not a threshold: a mask of Info alone rejects the more severe
    /// Warning, and None rejects even Error.
    /// </summary>
    [Theory]
    [InlineData(Severity.Warning | Severity.Error, Severity.Info, false)]
    [InlineData(Severity.Warning | Severity.Error, Severity.Warning, true)]
    [InlineData(Severity.Warning | Severity.Error, Severity.Error, true)]
    [InlineData(Severity.Info, Severity.Warning, false)]
    [InlineData(Severity.None, Severity.Error, false)]
    [InlineData(SeverityMasks.Everything, Severity.Info, true)]
    public void A_type_filter_is_a_mask_of_severities(Severity mask, Severity severity, bool passes)
    {
        var config = new OutputConfig { TypeFilter = mask, DisableBuiltInOutput = true };
        Log.AddConfig(config);

        Assert.Equal(passes, Log.CanDisplayLog(config, severity));
        // Without a config argument the question goes to the loaded outputs. The built-in one is
        // disabled, so the answer must match that of the single config.
        Assert.Equal(passes, Log.CanDisplayLog(severity));
    }

    [Fact]
    public void The_longest_matching_category_decides()
    {
        // Given shortest first on purpose: the logger sorts them, most parts first.
        Log.AddConfig(Only(new CategoryConfig("Probe", Severity.All), new CategoryConfig("Probe.Localization", Severity.Error)));

        // Both entries match this probe, and the two-part one wins: its Error mask drops the
        // warning although "Probe" alone would accept it. The config reader's warning falls under
        // "Probe" and is written.
        LocalizationProbe.Warn("warning from localization");
        LocalizationProbe.Fail("error from localization");
        ConfigReaderProbe.Warn("warning from the config reader");

        Assert.Equal(0, EngineLines("warning from localization"));
        Assert.Equal(1, EngineLines("error from localization"));
        Assert.Equal(1, EngineLines("warning from the config reader"));
    }

    [Theory]
    [InlineData(4u, false)]
    [InlineData(5u, true)]
    [InlineData(6u, true)]
    public void A_category_minimum_priority_rejects_lower_priorities(uint priority, bool written)
    {
        // The minimum is inclusive: priority 4 is rejected, 5 and 6 are written.
        Log.AddConfig(Only(new CategoryConfig("Probe.PriorityProbe", Severity.All, minimumPriority: 5)));

        PriorityProbe.Warn("prioritised", priority);

        Assert.Equal(written ? 1 : 0, EngineLines("prioritised"));
    }

    [Fact]
    public void Duplicate_categories_warn_once_and_the_first_one_is_used()
    {
        Log.AddConfig(Only(new CategoryConfig("Probe.Localization", Severity.Error), new CategoryConfig("Probe.Localization", Severity.All)));

        // The warning is raised while the config is being added, before any probe has written a
        // line.
        var warnings = engine.Lines.Where(l => l.Message.Contains("contains duplicate categories:", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains("Output config 'OutputConfig' contains duplicate categories:" + Environment.NewLine + "Probe.Localization" + Environment.NewLine, warnings[0].Message);
        Assert.EndsWith("First found category will be used and duplicates will be removed. Remove duplicates from config to get rid of this warning.", warnings[0].Message);

        // The first entry accepts errors and its duplicate accepts everything, so a dropped
        // warning shows that the first entry was kept.
        LocalizationProbe.Warn("filtered by the first");
        Assert.Equal(0, EngineLines("filtered by the first"));
    }

    [Fact]
    public void Removing_the_only_configuration_that_disabled_the_built_in_output_brings_it_back()
    {
        var logger = Log.Current!;
        var config = new OutputConfig { TypeFilter = Severity.Error, DisableBuiltInOutput = true };
        Log.AddConfig(config);
        Assert.DoesNotContain(logger.BuiltInOutputConfiguration, logger.OutputConfigurations);
        // With the built-in output gone, the config that displaced it also becomes the default.
        Assert.Same(config, logger.DefaultOutputConfiguration);

        // No remaining config disables the built-in output, so removal puts it back at once and
        // the next info line reaches the engine console.
        Log.RemoveConfig(config);
        Log.Info("after removal");

        Assert.Contains(logger.BuiltInOutputConfiguration, logger.OutputConfigurations);
        Assert.IsType<DefaultOutputConfig>(logger.DefaultOutputConfiguration);
        Assert.Equal(1, EngineLines("after removal"));
    }

    [Fact]
    public void Adding_the_same_configuration_twice_is_refused_with_a_warning()
    {
        // This config writes to standard output and leaves the built-in output on, which is how
        // the refusal gets to the engine console.
        var config = new OutputConfig { TypeFilter = Severity.All, OutputProviderType = LoggerOutputTypes.ConsoleOutputName };
        Log.AddConfig(config);
        Log.AddConfig(config);

        Assert.Equal(1, EngineLines("You are trying to load already loaded config."));
        Assert.Single(Log.Current!.OutputConfigurations, e => ReferenceEquals(e.Config, config));
    }

    /// <summary>
    /// The full class name is required: the bare "EngineOutput" is refused just like an empty or
    /// unknown name, each with one warning.
    /// </summary>
    [Theory]
    [InlineData(LoggerOutputTypes.EngineOutputName, true)]
    [InlineData(LoggerOutputTypes.ConsoleOutputName, true)]
    [InlineData("Nimbrel.FilteredLogger.FileOutput", false)]
    [InlineData("EngineOutput", false)]
    [InlineData("", false)]
    public void A_configuration_is_taken_only_when_it_names_one_of_the_two_output_classes(string outputType, bool taken)
    {
        var config = new OutputConfig { TypeFilter = Severity.All, OutputProviderType = outputType };

        Log.AddConfig(config);

        Assert.Equal(taken, Log.Current!.OutputConfigurations.Any(e => ReferenceEquals(e.Config, config)));
        Assert.Equal(taken ? 0 : 1, engine.Lines.Count(l => l.Message.Contains("names no known output class", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_message_builder_runs_only_when_an_output_takes_the_message_and_then_once()
    {
        // Two outputs, engine console and standard output, both accept errors alone. Info and
        // warning therefore never run their builders, while the error's builder runs once and both
        // outputs share its text.
        Log.AddConfig(new OutputConfig { TypeFilter = Severity.Error, DisableBuiltInOutput = true });
        Log.AddConfig(new OutputConfig { TypeFilter = Severity.Error, OutputProviderType = LoggerOutputTypes.ConsoleOutputName });
        var calls = 0;

        Log.Info(() => { calls++; return "expensive info"; });
        Log.Warning(() => { calls++; return "expensive warning"; });
        Assert.Equal(0, calls);

        Log.Error(() => { calls++; return "expensive error"; });
        Assert.Equal(1, calls);
        Assert.Equal(1, EngineLines("expensive error"));
        Assert.Contains("[Error] expensive error", standardOutput.ToString());
    }

    [Fact]
    public void Format_arguments_are_filled_in_only_for_passing_outputs()
    {
        var formatted = new CountingFormattable();
        Log.AddConfig(new OutputConfig { TypeFilter = Severity.Warning, DisableBuiltInOutput = true });

        Log.InfoFormat("value {0}", formatted);
        Assert.Equal(0, formatted.Calls);

        // The argument's ToString runs once here; the info call above was filtered out before
        // formatting and left the count at 0.
        Log.WarningFormat("value {0} and {1}", formatted, 2);
        Assert.Equal(1, formatted.Calls);
        Assert.Equal(1, EngineLines("value counted and 2"));
    }

    /// <summary>
    /// Counts ToString calls, which is how composite formatting turns a plain object into text.
    /// </summary>
    private sealed class CountingFormattable
    {
        public int Calls;
        public override string ToString()
        {
            Calls++;
            return "counted";
        }
    }

    [Fact]
    public void Code_the_compiler_generated_maps_back_to_the_class_and_method_that_wrote_it()
    {
        var probe = new LambdaProbe();

        Assert.Equal("Probe.Lambdas.LambdaProbe.FromLambda", probe.FromLambda());
        Assert.Equal("Probe.Lambdas.LambdaProbe.FromClosure", probe.FromClosure(1));
        Assert.Equal("Probe.Lambdas.LambdaProbe.FromLocalFunction", probe.FromLocalFunction());
        // Neither the type argument nor the generic arity appears in the category.
        Assert.Equal("Probe.GenericProbe.Describe", new GenericProbe<int>().Describe());
    }

    [Fact]
    public async Task An_async_method_maps_back_to_its_own_name_after_an_await()
    {
        // After the await the body resumes in a state machine's MoveNext, so the method name has
        // to be recovered from there.
        Assert.Equal("Probe.Lambdas.LambdaProbe.FromAsync", await new LambdaProbe().FromAsync());
    }

    [Fact]
    public void Categories_are_every_dotted_prefix_and_the_whole_name()
    {
        Assert.Equal(
            new[] { "Nimbrel", "Nimbrel.Localization", "Nimbrel.Localization.LocalizationService", "Nimbrel.Localization.LocalizationService.Initialize" },
            CallerCategory.Expand("Nimbrel.Localization.LocalizationService.Initialize"));
        // With hasNamespace false the result stops at the class: "GameC.Start" yields "GameC" and
        // not the whole name.
        Assert.Equal(new[] { "GameC" }, CallerCategory.Expand("GameC.Start", hasNamespace: false));
    }

    [Fact]
    public void A_line_written_from_a_lambda_is_filtered_by_its_method_category()
    {
        Log.AddConfig(Only(new CategoryConfig("Probe.Lambdas.LambdaProbe.WarnFromLambda", Severity.None)));

        new LambdaProbe().WarnFromLambda("from a lambda");
        // Matches no listed category, yet is written, so the None entry silences its own method
        // and nothing else.
        ConfigReaderProbe.Warn("from elsewhere");

        Assert.Equal(0, EngineLines("from a lambda"));
        Assert.Equal(1, EngineLines("from elsewhere"));
    }

    [Fact]
    public void Writers_on_other_threads_are_safe_while_outputs_change()
    {
        // Stays loaded during the whole run, so standard output should receive each warning
        // exactly once whatever is toggled beside it.
        var steady = new OutputConfig { TypeFilter = Severity.Warning, OutputProviderType = LoggerOutputTypes.ConsoleOutputName };
        Log.AddConfig(steady);
        const int writers = 4, perWriter = 500;
        var failures = new List<Exception>();
        var threads = Enumerable.Range(0, writers).Select(w => new Thread(() =>
        {
            // An exception escaping a thread would end the process, so it is collected instead;
            // the lock is needed because List is not thread-safe.
            try { for (var i = 0; i < perWriter; i++) Log.Warning($"w{w}-{i}"); }
            catch (Exception e) { lock (failures) failures.Add(e); }
        })).ToList();
        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive))
        {
            // Adding and removing this config also takes the built-in output away and brings it
            // back, so the set of outputs keeps changing under the writers.
            var toggled = new OutputConfig { TypeFilter = Severity.All, DisableBuiltInOutput = true, CategoryList = { new CategoryConfig("Probe") } };
            Log.AddConfig(toggled);
            Log.RemoveConfig(toggled);
        }
        threads.ForEach(t => t.Join());

        Assert.Empty(failures);
        // Each message is one line, so 4 writers with 500 messages must give 2000; a lost or
        // doubled line changes the count.
        var lines = standardOutput.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(writers * perWriter, lines.Length);
    }
}
