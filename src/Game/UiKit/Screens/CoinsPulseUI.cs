using System.Numerics;

namespace Ardeno.UI;

/// <summary>
/// Pulses the wallet when the coins grow: every node jumps to the larger size and settles back elastically, all
/// together; a decrease only moves the remembered amount, so the next gain pulses again.
/// </summary>
public sealed class CoinsPulseUI : Component
{
    private readonly List<TweenHandle> sequence = new(); // the pulse's tweens, reused by the world once they end
    private StoredValue<int>? coins;

    public List<Transform> PulseObjects { get; } = new();

    /// <summary>Resting size (x) and the size a pulse starts from (y).</summary>
    public Vector2 PulseMinMax { get; set; } = new(1f, 1.25f);

    public float PulseDuration { get; set; } = 0.5f;

    public int PreviousCoinsCount { get; private set; }

    /// <summary>How many pulses have started (for the interface's checks).</summary>
    public int PulseCount { get; private set; }

    protected override void Start()
    {
        coins = SLS.Data.Game.Coins;
        coins.OnValueChanged += OnCoinsChanged;
        PreviousCoinsCount = coins.Value;
    }

    protected override void OnDestroy()
    {
        if (coins is not null) coins.OnValueChanged -= OnCoinsChanged;
    }

    private void OnCoinsChanged(int amount)
    {
        if (amount > PreviousCoinsCount) Pulse();
        PreviousCoinsCount = amount;
    }

    private void Pulse()
    {
        PulseCount++;
        foreach (var tween in sequence) tween.Kill();
        sequence.Clear();
        foreach (var node in PulseObjects)
        {
            node.LocalScale = new Vector3(PulseMinMax.Y);
            sequence.Add(node.TweenScale(PulseMinMax.X, PulseDuration).SetEase(Ease.OutElastic).SetTarget(node).SetRecyclable().Handle);
        }
    }
}
