namespace Ardeno.UI;

/// <summary>A hint of the studio's interface kit: played to show it, stopped to hide it.</summary>
public abstract class TutorialItem : Component
{
    public bool IsPlaying => GameObject.ActiveSelf;

    /// <summary>Shows the hint.</summary>
    public virtual void Play() => GameObject.SetActive(true);

    /// <summary>Hides the hint.</summary>
    public virtual void Stop() => GameObject.SetActive(false);
}
