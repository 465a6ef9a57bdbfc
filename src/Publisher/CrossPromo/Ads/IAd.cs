namespace Pekko;

/// <summary>
/// A house ad handed out by <see cref="CrossPromoService"/>: subscribe to its events, then <see cref="Show"/> it.
/// Once hidden or destroyed it refuses further use; ask the service for a new one.
/// </summary>
public interface IAd
{
    event Action? Shown;
    event Action? Hidden;
    event Action? ShowFailed;
    event Action? Clicked;

    void Show();
    void Click();
    void Hide();
    void Destroy();
    void Impress();
}
