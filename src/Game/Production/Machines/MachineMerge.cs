/// <summary>
/// The merge animation: the absorbed machine stops, its belts fly one after another onto the survivor's and
/// vanish, each recolouring one of the survivor's belts with the next level's colour, then its press and its
/// shredder jump onto the survivor's; when the shredder lands the merge is finished.
/// </summary>
public static class MachineMerge
{
    public const float BeltFlyTime = 0.1f;
    public const float BeltStagger = 0.05f;
    public const float EffectLifetime = 2f;

    public static void Play(Component owner, Machine survivor, Machine absorbed, MachineUpgradeSettings? nextRow,
        Action<Machine, Machine, MachineUpgradeSettings?> onFinished)
    {
        absorbed.StopComponents();
        var world = owner.World;
        var colour = nextRow?.ColorForConveyor;
        for (var i = 0; i < absorbed.Conveyors.Count; i++)
        {
            var node = absorbed.ConveyorNode(i);
            var target = i < survivor.Conveyors.Count ? survivor.ConveyorNode(i).Position : node.Position;
            node.TweenPosition(target, BeltFlyTime).SetDelay(i * BeltStagger).SetTarget(absorbed).OnComplete(() =>
            {
                node.TweenScale(0f, BeltFlyTime).SetTarget(absorbed);
                RecolourNextBelt(world, survivor, colour);
            });
        }
        var jumpsAt = absorbed.Conveyors.Count * 0.1f * 0.5f;
        var press = absorbed.ObjectCompressor;
        var shredder = absorbed.ObjectDestructor;
        world.Tweens.DelayedCall(jumpsAt, () =>
        {
            if (press is not null && survivor.ObjectCompressor is { } survivorPress)
                press.TweenJump(survivorPress.Position, 2f, 1, 0.15f).SetTarget(absorbed);
            if (shredder is not null && survivor.ObjectDestructor is { } survivorShredder)
                shredder.TweenJump(survivorShredder.Position, 2f, 1, 0.25f).SetTarget(absorbed)
                    .OnComplete(() => onFinished(survivor, absorbed, nextRow));
            else onFinished(survivor, absorbed, nextRow);
        }).SetTarget(absorbed);
    }

    private static void RecolourNextBelt(World world, Machine survivor, Color? colour)
    {
        var index = survivor.TempConveyorIndex;
        if (index >= survivor.Conveyors.Count) return;
        survivor.TempConveyorIndex = index + 1;
        var belt = survivor.Conveyors[index];
        if (colour is { } c) belt.SetMaterialColor(c);
        if (survivor.UpgradeParticle is not { } effect) return;
        var instance = world.Pool.Spawn(effect, belt.Transform.Position);
        instance.GetComponent<IParticleEffect>()?.Play();
        world.Pool.Despawn(instance, EffectLifetime);
    }
}
