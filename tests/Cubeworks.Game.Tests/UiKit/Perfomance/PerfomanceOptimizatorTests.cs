/*
 * Checks how a quality preset is chosen and applied, from the frame rate samples up to the world's
 * quality settings. Most tests run a GameHarness with a fixed frame time, so the measured average
 * is known in advance, and then compare the applied preset with the optimizer's high and low
 * settings. A preset asked for beforehand bypasses the measurement, and only the first level load
 * measures. The last two tests use the sample collector and the quality settings on their own,
 * without a game.
 */
using Ardeno.Perfomance;
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests.UiKit.Perfomance;

public sealed class PerfomanceOptimizatorTests
{
    /// <summary>
    /// The callback fills the local while the harness is being built, so the component exists only
    /// after the constructor has returned. The caller receives the harness undisposed and has to
    /// dispose it.
    /// </summary>
    private static (GameHarness Game, PerfomanceOptimizator Optimizator) Start(float frameTime)
    {
        PerfomanceOptimizator? optimizator = null;
        var game = new GameHarness(frameTime: frameTime, extraMain: s => optimizator = s.CreateObject("Perfomance").AddComponent<PerfomanceOptimizator>());
        return (game, optimizator!);
    }

    [Theory]
    [InlineData(1f / 60f, 60f, true)]
    [InlineData(1f / 30f, 30f, false)]
    public void After_the_first_level_load_the_measured_frame_rate_picks_the_preset_and_the_render_scale_ramps_to_it(float frameTime, float average, bool high)
    {
        var (game, optimizator) = Start(frameTime);
        using var _ = game;
        Assert.True(game.RunUntil(() => optimizator.AppliedPreset is not null, 200));
        // The lower bound is one less because a rate just under a whole number is cut down to the
        // one below, so 60 may be measured as 59.
        Assert.InRange(optimizator.MeasuredAverage, average - 1f, average); // whole frames per second of a float duration
        var preset = high ? optimizator.HighQualitySettings : optimizator.LowQualitySettings;
        Assert.Same(preset, optimizator.AppliedPreset);
        var quality = game.World.Quality;
        Assert.Equal(preset.ShowShadows, quality.Shadows);
        Assert.Equal(preset.EnablePostProcessing, quality.PostProcessing);
        Assert.Equal(preset.EnableAntialiasing, quality.Antialiasing);
        Assert.Equal(preset.EnablePixelLighting, quality.PixelLighting);
        Assert.Equal(high, quality.PixelLighting);
        Assert.Contains(game.Log.Lines, l => l.Message == (high ? "PerfomanceOptimizator - SetHighQuality" : "PerfomanceOptimizator - SetLowQuality"));

        // The render scale moves over a second of real time, never past its target, and ends exactly on it.
        var seen = new List<float>();
        // Running 1.2 seconds leaves a margin after the one-second ramp; at 30 frames per second
        // that is about 36 samples.
        for (var t = 0f; t < 1.2f; t += frameTime)
        {
            game.Frames(1);
            seen.Add(quality.RenderScale);
        }
        Assert.Equal(preset.RenderScale, quality.RenderScale);
        // A value strictly between the target and 1 proves a gradual move, since a jump straight
        // to the low scale would pass the other checks.
        if (!high) Assert.Contains(seen, s => s < 1f && s > preset.RenderScale);
        Assert.All(seen, s => Assert.InRange(s, preset.RenderScale, 1f));
    }

    [Theory]
    [InlineData(Cubeworks.Engine.QualityPresetChoice.Low, false)]
    [InlineData(Cubeworks.Engine.QualityPresetChoice.High, true)]
    public void A_preset_asked_for_is_applied_at_once_and_nothing_is_measured(Cubeworks.Engine.QualityPresetChoice choice, bool high)
    {
        PerfomanceOptimizator? optimizator = null;
        // The frame rate contradicts the choice on purpose: high is asked for at 20 frames per
        // second and low at 60, so a measurement would pick the opposite preset.
        using var game = new GameHarness(frameTime: high ? 1f / 20f : 1f / 60f, extraMain: s =>
        {
            // The choice is set before the component is added, so it is already in place when the
            // optimizer first runs.
            s.World.Quality.PresetChoice = choice;
            optimizator = s.CreateObject("Perfomance").AddComponent<PerfomanceOptimizator>();
        });
        game.Frames(1);
        var preset = high ? optimizator!.HighQualitySettings : optimizator!.LowQualitySettings;
        Assert.Same(preset, optimizator.AppliedPreset);

        // A frame rate that would pick the other preset changes nothing once the level has loaded and time has passed.
        game.Frames(240);
        Assert.Same(preset, optimizator.AppliedPreset);
        Assert.Equal(0f, optimizator.MeasuredAverage);
        Assert.Equal(preset.EnableAntialiasing, game.World.Quality.Antialiasing);
        Assert.Equal(high, game.World.Quality.PixelLighting);
        Assert.Equal(preset.ShowShadows, game.World.Quality.Shadows);
        Assert.Equal(preset.RenderScale, game.World.Quality.RenderScale);
    }

    /// <summary>
    /// The comparison is strict: exactly 50 still gets the low preset and 51 the high one. An
    /// average of 0, which is what an empty sample set gives, also falls to low.
    /// </summary>
    [Theory]
    [InlineData(50f, false)]
    [InlineData(51f, true)]
    [InlineData(0f, false)]
    public void Only_an_average_above_the_required_rate_gets_the_high_preset(float average, bool high)
    {
        var (game, optimizator) = Start(TestWorld.Frame);
        using var _ = game;
        game.Frames(1);
        // Calling this directly after one frame feeds in an exact average, which a simulated frame
        // time could not hit reliably at the boundary.
        optimizator.SetQuality(average);
        Assert.Same(high ? optimizator.HighQualitySettings : optimizator.LowQualitySettings, optimizator.AppliedPreset);
    }

    [Fact]
    public void Later_level_loads_measure_nothing_again()
    {
        var (game, optimizator) = Start(TestWorld.Frame);
        using var _ = game;
        Assert.True(game.RunUntil(() => optimizator.AppliedPreset is not null, 200));
        game.Game.LoadLevel();
        game.Seconds(2f);
        // The average is logged once per measurement, so a single such line after the second load
        // and two more seconds shows that nothing was measured again.
        Assert.Single(game.Log.Lines, l => l.Message.StartsWith("PerfomanceOptimizator - AverageFPS", StringComparison.Ordinal));
    }

    [Fact]
    public void Frames_without_a_usable_duration_give_no_samples_and_an_average_of_zero_not_a_non_number()
    {
        var samples = new FrameRateSamples();
        Assert.Equal(0f, samples.Average);
        samples.Add(0f);
        samples.Add(float.NaN);
        samples.Add(-1f);
        samples.Add(float.PositiveInfinity);
        Assert.Equal(0, samples.Count);
        Assert.Equal(0f, samples.Average);
        samples.Add(1f / 40f);
        samples.Add(1f / 61.5f); // whole frames per second only
        // The two usable samples count as 40 and 61, and (40 + 61) / 2 is 50.5; keeping the
        // fraction of 61.5 would give 50.75. The four unusable ones must not enter the divisor.
        Assert.Equal(50.5f, samples.Average);
    }

    /// <summary>
    /// The scale is held between 0.1 and 1: 0 and -3 rise to 0.1, and 2 drops to 1. NaN cannot be
    /// ordered against either bound and is expected to become 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(-3f, 0.1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void The_render_scale_stays_inside_its_range_and_never_gives_an_empty_target(float asked, float held)
    {
        var quality = new QualitySettings { RenderScale = asked };
        Assert.Equal(held, quality.RenderScale);
        // A scale of 0 is held at 0.1, which turns 3×2 into 0.3×0.2, so each side has to be raised
        // to one pixel. The next check asks the same of a screen without any size.
        Assert.Equal((1, 1), new QualitySettings { RenderScale = 0f }.RenderSize(3, 2));
        Assert.Equal((1, 1), quality.RenderSize(0, 0));
    }
}
