/*
 * Flies bursts of coins from a start point to the wallet, frame by frame, and checks when the
 * completion callback runs. Each test builds a world with EffectsHarness and then takes the static
 * CoinsAnimator.Instance, which exists only after that. The callback is what pays the wallet, so
 * the tests follow CoinsInFlight to prove that it runs once per burst and only after the last
 * landing. The last test checks that a coin's position does not depend on how often it is read.
 */
using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Game.Tests;

public sealed class CoinBurstTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0f, 5000)]
    [InlineData(0.25f, 37)]
    public void The_wallet_is_credited_only_once_the_tenth_coin_has_landed(float delay, int amount)
    {
        var h = EffectsHarness.Create();
        var coins = SLS.Data.Game.Coins;
        var animator = CoinsAnimator.Instance!;
        animator.DelayTime = delay;
        var before = coins.Value;
        var completions = 0;
        // Starts at -1 so that a callback that never ran cannot pass for one that found no coins
        // in flight.
        var inFlightAtCompletion = -1;
        var startedAt = h.World.Time.UnscaledTime;
        var firstOutAt = -1f;
        var firstLandingFrame = -1;
        var completionFrame = -1;
        var most = 0;

        animator.AnimateWorldPos(new Vector3(1, 0, 2), () =>
        {
            completions++;
            // Read inside the callback: the last coin must already be off the count when the burst
            // completes, not a frame later.
            inFlightAtCompletion = animator.CoinsInFlight;
            completionFrame = h.Host.Frames;
            coins.Value += amount; // what the wallet does on landing
        });
        for (var frame = 0; frame < 300 && completions == 0; frame++)
        {
            h.Frames(1);
            var inFlight = animator.CoinsInFlight;
            if (inFlight > 0 && firstOutAt < 0) firstOutAt = h.World.Time.UnscaledTime - startedAt;
            // The count climbs while coins are launched, so the first drop below the highest count
            // seen so far marks the first landing. This has to come before the update of most.
            if (inFlight < most && firstLandingFrame < 0) firstLandingFrame = h.Host.Frames;
            most = Math.Max(most, inFlight);
            // No coin may pay early, however many have landed. The frame of completion is left out
            // because the callback has paid by then.
            if (completions == 0) Assert.Equal(before, coins.Value);
        }
        // The loop stops at the first completion; half a second more would bring out a second one.
        h.Frames(30);

        Assert.Equal(1, completions);
        Assert.Equal(0, inFlightAtCompletion);
        Assert.Equal(CoinsAnimator.CoinsPerBurst, most);
        Assert.True(completionFrame > firstLandingFrame && firstLandingFrame > 0, $"first landing {firstLandingFrame}, completion {completionFrame}");
        Assert.True(firstOutAt >= delay, $"first coin after {firstOutAt}s");
        Assert.Equal(before + amount, coins.Value);
        // Every coin of the burst is back in the world's pool, so none leaks and the next burst
        // can reuse them.
        Assert.Equal(CoinsAnimator.CoinsPerBurst, h.World.Pool.FreeCount(FloatingEffectsBuilder.Coin));
    }

    [Fact]
    public void Coins_scatter_around_the_start_then_fly_to_the_wallet_and_two_bursts_complete_each_on_their_own()
    {
        var h = EffectsHarness.Create();
        var animator = CoinsAnimator.Instance!;
        var wallet = ScreenPlacement.CenterOf(animator.Target!);
        var start = new Vector2(300, 700);
        var done = new List<string>();
        animator.Animate(start, () => done.Add("first"));
        h.Frames(3);
        animator.Animate(start, () => done.Add("second"));
        // Late enough that both bursts are fully out, early enough that no coin has left its
        // scatter circle: 2 × 10 coins are counted below.
        h.Frames(12);

        var scattered = new List<UiRect>();
        foreach (var child in animator.Target!.Transform.Children)
            if (child.SceneObject.ActiveSelf) scattered.Add(child.SceneObject.GetComponent<UiRect>()!);
        // Radius is scaled to the screen by GetScreenCoef, 0.5 here, so the circle on screen is
        // half as wide as the field says. The check below allows one pixel more.
        var radius = animator.Radius * animator.GetScreenCoef();
        Assert.Equal(20, scattered.Count);
        Assert.All(scattered, c => Assert.True(Vector2.Distance(c.ScreenRect.Center, start) <= radius + 1f));

        h.Seconds(3f);

        Assert.Equal(new[] { "first", "second" }, done);
        Assert.Equal(0, animator.CoinsInFlight);
        Assert.Equal(0.5f, animator.GetScreenCoef());
        // The target the coins fly to must not itself have been moved by the bursts.
        Assert.True(Vector2.Distance(wallet, ScreenPlacement.CenterOf(animator.Target)) < 1e-3f);
    }

    [Fact]
    public void A_flying_coin_read_now_and_then_is_where_one_read_every_frame_is()
    {
        // The same burst twice (the same seed): read every frame, and read only at the checks.
        static List<Vector2[]> Fly(bool readEveryFrame)
        {
            using var h = EffectsHarness.Create();
            var animator = CoinsAnimator.Instance!;
            animator.Animate(new Vector2(300, 700), null);
            var checks = new List<Vector2[]>();
            for (var frame = 1; frame <= 60; frame++)
            {
                h.Frames(1);
                // The query is lazy: it touches the coins only when ToArray runs it. In the run
                // that reads now and then, the frames between checks therefore read no rectangle
                // at all.
                var coins = animator.Target!.Transform.Children.Where(c => c.SceneObject.ActiveSelf)
                    .Select(c => c.SceneObject.GetComponent<UiRect>()!);
                // Sixty frames give six checks, at frames 9, 18 and so on to 54.
                if (frame % 9 == 0) checks.Add(coins.Select(c => c.ScreenRect.Center).ToArray());
                else if (readEveryFrame) _ = coins.Select(c => c.ScreenRect).ToArray();
            }
            return checks;
        }

        var everyFrame = Fly(readEveryFrame: true);
        var nowAndThen = Fly(readEveryFrame: false);
        Assert.Equal(everyFrame.Count, nowAndThen.Count);
        Assert.Contains(everyFrame, c => c.Length > 0);
        Assert.Contains(nowAndThen.SelectMany(c => c), p => Vector2.Distance(p, new Vector2(300, 700)) > 5f); // they did move
        // Compared exactly, without tolerance: both runs must do the same arithmetic, and the
        // coins must come in the same child order.
        for (var i = 0; i < everyFrame.Count; i++) Assert.Equal(everyFrame[i], nowAndThen[i]);
    }
}
