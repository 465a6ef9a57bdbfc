namespace Cubeworks.Engine;

/// <summary>Steps every running tween of the world once per frame.</summary>
public sealed class TweenManager
{
    private readonly World world;

    internal TweenManager(World world) => this.world = world;

    internal void Step()
    {
        _ = world;
    }
}
