namespace Ardeno.UI;

/// <summary>One element of a screen's pop-in: it grows from <see cref="StartValue"/> to <see cref="EndValue"/> after its delay.</summary>
public sealed class UIElementAppearData
{
    public Transform? ElementTransform { get; set; }
    public float StartValue { get; set; }
    public float EndValue { get; set; } = 1f;
    public float AppearElementTime { get; set; } = 0.3f;
    public float AppearElementDelay { get; set; } = 0.2f;
    public Ease AppearElementEase { get; set; } = Ease.OutBounce;
}
