using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Game.Tests;

/// <summary>
/// A burst's chips leave their poses to be worked out when read: whenever they are read, over frames of changing
/// length and across plays, they are what reading them every frame (a drawn burst) shows.
/// </summary>
public sealed class BurstEffectTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(1000)]
    public void Chips_read_now_and_then_are_where_chips_read_every_frame_are(int readEvery)
    {
        using var drawn = new ProductionWorld();
        using var seldom = new ProductionWorld();
        var drawnBurst = Burst(drawn);
        var seldomBurst = Burst(seldom);
        for (var frame = 1; frame <= 120; frame++)
        {
            if (frame % 50 == 1)
            {
                drawnBurst.Play();
                seldomBurst.Play();
            }
            // Frames that change length now and then, as a real clock's do.
            var dt = frame % 9 < 5 ? 1f / 60f : 1f / 45f;
            drawn.World.Step(dt);
            seldom.World.Step(dt);
            var expected = Poses(drawnBurst);
            if (frame % readEvery == 0 || frame == 120) Assert.Equal(expected, Poses(seldomBurst));
        }
    }

    private static BurstEffect Burst(ProductionWorld world) =>
        BurstEffect.Add(world.World.CreateObject("Holder").Transform, "Burst", new Vector3(1f, 2f, 3f), new[] { Color.White }, lifetime: 0.5f);

    private static Matrix4x4[] Poses(BurstEffect burst)
    {
        var chips = burst.Transform.Children;
        var poses = new Matrix4x4[chips.Count];
        for (var i = 0; i < chips.Count; i++) poses[i] = chips[i].LocalToWorld;
        return poses;
    }
}
