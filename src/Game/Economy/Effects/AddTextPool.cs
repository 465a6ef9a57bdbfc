/// <summary>Recycles the plain floating texts: the oldest idle one is reused first.</summary>
public sealed class AddTextPool : MonoSingleton<AddTextPool>
{
    private readonly Queue<FrequentScripts.AddText> idle = new();
    private Action<FrequentScripts.AddText>? returnItem;

    /// <summary>The text template.</summary>
    public Prefab? CoinPrefab { get; set; }

    public int IdleCount => idle.Count;

    /// <summary><see cref="PushItem"/> as a callback, made once: a text hands itself back through it when it has played.</summary>
    public Action<FrequentScripts.AddText> ReturnItem => returnItem ??= PushItem;

    /// <summary>The oldest idle text, or a new one from the template, set up under the pool's node.</summary>
    public FrequentScripts.AddText? PopItem()
    {
        FrequentScripts.AddText? text = null;
        while (text is null && idle.Count > 0)
        {
            var candidate = idle.Dequeue();
            if (candidate.IsAlive()) text = candidate;
        }
        if (text is null)
        {
            if (CoinPrefab is null) return null;
            text = World.Instantiate(CoinPrefab, Transform.Position, Transform).GetComponent<FrequentScripts.AddText>();
            if (text is null) return null;
        }
        text.Setup(Transform);
        return text;
    }

    public void PushItem(FrequentScripts.AddText text)
    {
        text.HideToPool();
        idle.Enqueue(text);
    }
}
