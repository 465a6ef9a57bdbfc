/*
 * Scales a list of transforms to 1 to cover the screen and to 0 to uncover it. Show and Hide share
 * Run, which replaces the coroutine held in running with a new Animate; the immediate methods stop
 * that coroutine and set the scales directly. They also shuffle Items, so the order changes there,
 * while Show and Hide play the list as it stands.
 */
using System.Collections;
using System.Numerics;

namespace Ardeno.Fader;

/// <summary>Logos that pop in one after another to cover the screen and shrink away one after another to uncover it.</summary>
public sealed class FaderLogosScaleAnimation : BaseSceneFaderAnimation
{
    private Coroutine? running;

    public List<Transform> Items { get; set; } = new();
    public float ItemAppearTime { get; set; } = 1f;
    public float ItemHideTime { get; set; } = 1f;
    public float ItemAnimationDelay { get; set; } = 0.1f;
    public Ease ItemAnimationEase { get; set; } = Ease.InOutCubic;

    public override void Show(Action? callback) => Run(1f, ItemAppearTime, callback);

    public override void Hide(Action? callback) => Run(0f, ItemHideTime, callback);

    public override void ShowImmediately()
    {
        StopCoroutine(running);
        SceneObject.SetActive(true);
        SetAllImmediately(1f);
    }

    public override void HideImmediately()
    {
        StopCoroutine(running);
        SetAllImmediately(0f);
    }

    private void Run(float scale, float time, Action? callback)
    {
        StopCoroutine(running);
        // Activation comes before StartCoroutine so that the coroutine has an active object to run
        // on.
        if (!IsActiveAndEnabled) SceneObject.SetActive(true);
        running = StartCoroutine(Animate(scale, time, callback));
    }

    private IEnumerator Animate(float scale, float time, Action? callback)
    {
        foreach (var item in Items)
        {
            yield return Wait.Seconds(ItemAnimationDelay);
            item.KillTweens();
            item.TweenScale(scale, time).SetEase(ItemAnimationEase);
        }
        // Waits out the last item's tween. Five items with a delay of 0.1 and a time of 1 start at
        // 0.1 to 0.5 s, and the callback comes at about 1.5 s.
        yield return Wait.Seconds(time);
        // Cleared before the callback: if that starts another animation, clearing afterwards would
        // lose the new coroutine's handle.
        running = null;
        callback?.Invoke();
    }

    /// <summary>Shuffles the items (the order of the next animation) and sets them all to one scale at once.</summary>
    private void SetAllImmediately(float scale)
    {
        // A Fisher-Yates shuffle: from the last slot down, each swaps with a random slot at or
        // before it, possibly itself. Lists of zero or one item skip the loop.
        for (var i = Items.Count - 1; i > 0; i--)
        {
            var j = World.Random.Next(i + 1);
            (Items[i], Items[j]) = (Items[j], Items[i]);
        }
        foreach (var item in Items)
        {
            // Stopping the coroutine doesn't end tweens it has already started, and those would
            // overwrite the scale set next.
            item.KillTweens();
            item.LocalScale = new Vector3(scale);
        }
    }
}
