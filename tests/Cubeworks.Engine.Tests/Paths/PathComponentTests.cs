/*
 * Checks the two ways a PathComponent gets its curve: from the children its object already has
 * when the component is added, read in world space, or from points handed to SetPoints, which
 * returns the very curve the component then holds.
 */
using System.Numerics;
using Cubeworks.Engine.Tests.Tweening;

namespace Cubeworks.Engine.Tests.Paths;

public class PathComponentTests
{
    [Fact]
    public void A_path_component_builds_its_curve_through_its_children_in_world_space()
    {
        using var w = new TweenTestWorld();
        var holder = w.NewObject("Route");
        holder.Position = new Vector3(100, 0, 0);
        // The points are local to a holder at x = 100, so the last one, (5, 0, 5), has to come out
        // as End (105, 0, 5).
        foreach (var local in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(5, 0, 5) })
            holder.CreateChild("Point").Transform.LocalPosition = local;

        var component = holder.SceneObject.AddComponent<PathComponent>();

        Assert.NotNull(component.Path);
        Assert.Equal(new Vector3(100, 0, 0), component.Path!.Start);
        Assert.Equal(new Vector3(105, 0, 5), component.Path.End);
        Assert.Equal(3, component.Path.ControlPoints.Count);
    }

    [Fact]
    public void Points_given_to_a_path_component_replace_its_curve()
    {
        using var w = new TweenTestWorld();
        var component = w.NewObject("Truck").SceneObject.AddComponent<PathComponent>();
        Assert.Null(component.Path);

        var path = component.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 8) });

        Assert.Same(path, component.Path);
        Assert.Equal(8f, component.Path!.Length);
    }
}
