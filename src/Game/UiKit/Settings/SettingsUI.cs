/*
 * Each toggle starts a coroutine that sets one alpha on the background, both switches and their
 * button graphics, frame by frame. The buttons are active only from the start of an opening to the
 * end of a closing.
 */
using System.Collections;

namespace Ardeno.UI;

/// <summary>The settings as a compact drop-down: the two switches fade in under the settings button and out again.</summary>
public sealed class SettingsUI : BaseSettingsUI
{
    public const float ToggleSeconds = 0.2f;

    private Coroutine? running;

    public override void TogglePanel()
    {
        IsOpened = !IsOpened;
        // Two fades running together would write opposing alphas to the same graphics.
        if (running is { IsRunning: true }) StopCoroutine(running);
        running = StartCoroutine(Fade(IsOpened));
    }

    private IEnumerator Fade(bool opening)
    {
        if (opening)
        {
            SoundButton?.SceneObject.SetActive(ShowSoundButton);
            VibrationButton?.SceneObject.SetActive(ShowVibrationButton);
        }
        var elapsed = 0f;
        while (elapsed < ToggleSeconds)
        {
            // At 0.05 s of 0.2 s, t is 0.25: alpha 0.25 when opening, 0.75 when closing.
            var t = elapsed / ToggleSeconds;
            SetAlpha(opening ? t : 1f - t);
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        // The loop exits without drawing t = 1, so the exact end value is set here.
        SetAlpha(opening ? 1f : 0f);
        if (opening) yield break;
        // Deactivated only now, so the buttons stay visible while they fade.
        SoundButton?.SceneObject.SetActive(false);
        VibrationButton?.SceneObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (Background is not null) Background.Alpha = alpha;
        if (Sound is not null) Sound.Alpha = alpha;
        if (Vibration is not null) Vibration.Alpha = alpha;
        if (SoundButton?.TargetGraphic is { } s) s.Alpha = alpha;
        if (VibrationButton?.TargetGraphic is { } v) v.Alpha = alpha;
    }
}
