/*
 * Checks how a ConveyorChain sets its belts' speed from a base speed, a work factor and a boost,
 * while the last belt keeps its own. The theory replays a written list of steps on three belts and
 * reads their speeds; the fact lets boxes ride and measures the distance. In both, the belts are
 * initialised before the chain is built, and the base speed is set before anything else is asked
 * of the chain.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

public sealed class ConveyorSpeedTests
{
    /// <summary>
    /// Differs from every driven speed expected below, so a last belt that was driven by mistake
    /// would show.
    /// </summary>
    private const float LastBeltSpeed = 5f;

    /// <summary>
    /// Factor 3 gives 1 + 1 * 3 = 4, and a boost gives 3 * 1 = 3 whatever the factor. Stopping the
    /// boost returns to the base of 1, even if a factor was set before it. Level 2 with factor 1
    /// gives 2 + 2 * 1 = 4.
    /// </summary>
    public static TheoryData<string, float> Cases => new()
    {
        { "", 1f },
        { "factor 1", 2f },
        { "factor 3", 4f },
        { "boost", 3f },
        { "boost, factor 3", 3f },
        { "factor 3, boost", 3f },
        { "boost, factor 1, factor 3", 3f },
        { "boost, stop", 1f },
        { "boost, stop, factor 1", 2f },
        { "factor 3, boost, stop", 1f },
        { "level 2, factor 1", 4f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Belts_run_at_base_plus_base_times_the_factor_or_three_times_base_when_boosted_and_the_last_belt_ignores_both(
        string steps, float expectedDriven)
    {
        using var t = new ProductionWorld();
        var belts = new[]
        {
            t.Belt(new Vector3(0, 0, 0), name: "First"),
            t.Belt(new Vector3(5, 0, 0), name: "Second"),
            t.Belt(new Vector3(10, 0, 0), speed: LastBeltSpeed, name: "Last"),
        };
        foreach (var belt in belts) belt.Init();
        var chain = new ConveyorChain(belts);
        chain.UpgradeSpeed(1f);

        foreach (var step in steps.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "factor": chain.ChangeTimeWork(float.Parse(parts[1])); break;
                case "boost": chain.OnStart2xConveyorSpeed(); break;
                case "stop": chain.OnStop2xConveyorSpeed(); break;
                case "level": chain.UpgradeSpeed(float.Parse(parts[1])); break;
            }
        }

        Assert.Equal(expectedDriven, belts[0].Speed, 5);
        Assert.Equal(expectedDriven, belts[1].Speed, 5);
        Assert.Equal(LastBeltSpeed, belts[2].Speed, 5);
    }

    [Fact]
    public void Under_factor_1_a_body_rides_a_driven_belt_twice_as_fast_and_the_last_belt_at_its_own_speed()
    {
        using var t = new ProductionWorld();
        var driven = t.Belt(new Vector3(-10, 0, 0), speed: 1f, name: "Driven");
        var last = t.Belt(new Vector3(10, 0, 0), speed: 0.5f, name: "Last");
        driven.Init();
        last.Init();
        var chain = new ConveyorChain(new[] { driven, last });
        chain.UpgradeSpeed(1f);
        chain.ChangeTimeWork(1f);
        var onDriven = t.Box(new Vector3(-10, 0, -5));
        var onLast = t.Box(new Vector3(10, 0, -5));
        t.Seconds(0.5f);
        var (a, b) = (onDriven.Position.Z, onLast.Position.Z);

        t.Seconds(2f);

        // In two seconds the driven belt covers (1 + 1 * 1) * 2 = 4 units and the last one 0.5 * 2
        // = 1.
        Assert.InRange(onDriven.Position.Z - a, 3.95f, 4.05f);
        Assert.InRange(onLast.Position.Z - b, 0.97f, 1.03f);
    }
}
