/*
 * Plays four times as many pulses as RecordingHaptics keeps and checks that the newest survive in
 * order, without allocation once the store has been filled.
 */
using Cubeworks.Platform.Haptics;

namespace Cubeworks.Game.Tests;

public class RecordingHapticsTests
{
    [Fact]
    public void A_long_session_keeps_the_most_recent_pulses_in_order_and_stops_allocating()
    {
        var haptics = new RecordingHaptics();
        var played = 0;
        haptics.Played += _ => played++;
        for (var i = 0; i < RecordingHaptics.MaxKeptPulses; i++) haptics.Play(HapticPattern.LightImpact);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3 * RecordingHaptics.MaxKeptPulses; i++) haptics.Play(i % 2 == 0 ? HapticPattern.Selection : HapticPattern.Success);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(4 * RecordingHaptics.MaxKeptPulses, played);
        // The lower bound of half leaves room for dropping old pulses in bulk. The last index, 3 ×
        // MaxKeptPulses − 1, is odd while that constant is even, so Success is the newest pulse.
        Assert.InRange(haptics.Pulses.Count, RecordingHaptics.MaxKeptPulses / 2, RecordingHaptics.MaxKeptPulses);
        Assert.Equal(HapticPattern.Success, haptics.Pulses[^1].Pattern);
        Assert.Equal(HapticPattern.Selection, haptics.Pulses[^2].Pattern);
        Assert.DoesNotContain(haptics.Pulses, p => p.Pattern == HapticPattern.LightImpact);
    }
}
