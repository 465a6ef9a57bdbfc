namespace Ardeno.UI;

/// <summary>A hint of the studio's interface kit: played to show it, stopped to hide it.</summary>
public abstract class TutorialItem : Component
{
    public bool IsPlaying => SceneObject.ActiveSelf;

    /// <summary>Shows the hint.</summary>
    public virtual void Play() => SceneObject.SetActive(true);

    /// <summary>Hides the hint.</summary>
    public virtual void Stop() => SceneObject.SetActive(false);
}
