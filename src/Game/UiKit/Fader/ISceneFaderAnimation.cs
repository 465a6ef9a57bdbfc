namespace Ardeno.Fader;

/// <summary>An animation that covers and uncovers the screen while scenes change.</summary>
public interface ISceneFaderAnimation
{
    void Show(Action? callback);
    void Hide(Action? callback);
    void ShowImmediately();
    void HideImmediately();
}

/// <summary>Base of the fade animations: a component that is also an <see cref="ISceneFaderAnimation"/>.</summary>
public abstract class BaseSceneFaderAnimation : Component, ISceneFaderAnimation
{
    public abstract void Show(Action? callback);
    public abstract void Hide(Action? callback);
    public abstract void ShowImmediately();
    public abstract void HideImmediately();
}
