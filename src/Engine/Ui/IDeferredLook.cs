namespace Cubeworks.Engine;

/// <summary>
/// Sets a look of an interface element (its place, a colour) when someone needs it; see <see cref="UiRect.Defer"/>.
/// What it sets must not depend on when it is asked.
/// </summary>
public interface IDeferredLook
{
    void Apply(Component element);
}
