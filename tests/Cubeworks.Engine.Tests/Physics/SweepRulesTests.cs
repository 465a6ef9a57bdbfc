namespace Cubeworks.Engine.Tests.Physics;

/// <summary>The broad phase's table of which kinds meet which, and the bits the sweep reads for it.</summary>
public class SweepRulesTests
{
    private static readonly SweepKind[] Kinds = Enum.GetValues<SweepKind>();

    private static bool HasBody(SweepKind kind) => kind is not (SweepKind.StaticSolid or SweepKind.StaticTrigger);
    private static bool Trigger(SweepKind kind) => kind is SweepKind.StaticTrigger or SweepKind.KinematicTrigger or SweepKind.DynamicTrigger;
    private static bool Moves(SweepKind kind) => kind is SweepKind.DynamicSolid or SweepKind.DynamicTrigger;

    private static SweepFlags FlagsOf(SweepKind kind) =>
        (Trigger(kind) ? SweepFlags.Trigger : 0) | (HasBody(kind) ? SweepFlags.HasBody : 0) | (Moves(kind) ? SweepFlags.Dynamic : 0);

    [Fact]
    public void The_table_says_two_static_colliders_never_meet_two_solids_meet_when_one_moves_and_a_trigger_meets_the_rest()
    {
        foreach (var a in Kinds)
            foreach (var b in Kinds)
            {
                var expected = (HasBody(a) || HasBody(b)) && (Trigger(a) || Trigger(b) || Moves(a) || Moves(b));
                Assert.True(expected == SweepRules.Meets[(int)a, (int)b], $"{a} and {b}");
                Assert.Equal(SweepRules.Meets[(int)a, (int)b], SweepRules.Meets[(int)b, (int)a]);
            }
    }

    [Fact]
    public void The_bit_the_sweep_reads_from_either_side_agrees_with_the_table()
    {
        foreach (var from in Kinds)
            foreach (var other in Kinds)
            {
                var start = FlagsOf(from);
                Assert.Equal(from, SweepRules.KindOf(start));
                start |= SweepRules.MeetsBits(start) | SweepRules.MeetsShift(start);
                var met = FlagsOf(other);
                met |= SweepRules.MeetsBits(met) | SweepRules.MeetsShift(met);

                // As a block's mask reads it: the other's flags shifted by the start's shift, then the sign bit.
                var read = ((uint)met << SweepRules.ShiftOf(start)) >> 31 == 1;

                Assert.True(read == SweepRules.Meets[(int)from, (int)other], $"from {from} to {other}");
                Assert.NotEqual(SweepFlags.None, start & SweepFlags.MeetsAny); // every kind that takes part starts a sweep
            }
    }
}
