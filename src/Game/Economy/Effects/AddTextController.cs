using System.Numerics;

/// <summary>
/// Makes the floating texts: money that rises from where it was earned ("+12"), messages at a screen point
/// (at most one per distinct text at a time), and a summing text that gathers amounts for a moment and shows
/// their total. It is also how the menu shows its centre messages while it is in the scene. The small value texts
/// of the shredders are paced: with many machines at work they would rise in a cloud that hides the lines, so
/// at most one starts per <see cref="MinSmallTextInterval"/> of real time and the others are left out (they only
/// show what a piece is worth; no coins depend on them).
/// </summary>
public sealed class AddTextController : MonoSingleton<AddTextController>
{
    public const float SmallTextScale = 0.7f;

    private readonly Dictionary<string, FrequentScripts.AddText> textSawed = new(StringComparer.Ordinal);
    private readonly AmountTexts amountTexts = new();
    private Action<string>? centerMessage;
    private Action<FrequentScripts.AddText>? messageFinished;
    private MenuUI? menu;
    private int splitConst;
    private Transform? pointOnScene;
    private bool isNeedSplit;
    private double nextSmallTextAt = double.MinValue;

    /// <summary>Real seconds between two small value texts at the least.</summary>
    public float MinSmallTextInterval { get; set; } = 0.3f;

    /// <summary>Pixels added upwards to every text's starting point.</summary>
    public float TextAddY { get; set; } = 120f;

    public float TextYUp { get; set; } = 100f;

    /// <summary>Reference pixels at the top of the screen that the interface's rows take: no text rises into them (0: none).</summary>
    public float TopInset { get; set; }
    public float TextUpDuration { get; set; } = 1f;
    public Ease TextUpEase { get; set; } = Ease.OutQuad;

    public float TextYUpSpecial { get; set; } = 100f;
    public float TextUpDurationSpecial { get; set; } = 1f;
    public float FadeDurationSpecial { get; set; } = 1f;
    public Ease TextUpEaseSpecial { get; set; } = Ease.OutQuad;

    /// <summary>Seconds the summing text gathers amounts before it shows their total.</summary>
    public float MinTimeWaitForSplit { get; set; } = 0.5f;

    /// <summary>Radius of the random offset, in world units.</summary>
    public float RandomRadius { get; set; } = 1.5f;

    public string? MoneyIcon { get; set; }
    public string? ArrowIcon { get; set; }

    /// <summary>Template of the message texts, taken from the object pool.</summary>
    public Prefab? SpecialText { get; set; }
    public Transform? SpecialTextParent { get; set; }

    /// <summary>Recycler of the plain texts; the scene's one when not set.</summary>
    public AddTextPool? TextPool { get; set; }

    public Canvas? Canvas { get; set; }
    public Camera? MainCamera { get; set; }

    /// <summary>Amount being gathered by the summing text.</summary>
    public int SplitConst => splitConst;
    public bool IsNeedSplit => isNeedSplit;

    /// <summary>Message texts on screen, by their text.</summary>
    public IReadOnlyDictionary<string, FrequentScripts.AddText> TextSawed => textSawed;

    protected override void Start()
    {
        MainCamera ??= World.RenderRegistry.MainCamera;
        Canvas ??= GetComponentInParent<Canvas>();
        TextPool ??= AddTextPool.TryGetInstance();
        menu = MenuUI.TryGetInstance();
        if (menu is not null) menu.ShowCenterMessage = centerMessage = ShowCenterMessage;
    }

    protected override void OnDisable()
    {
        // A gathering cut short by the disable would otherwise block every later one.
        isNeedSplit = false;
        splitConst = 0;
    }

    protected override void OnDestroy()
    {
        if (menu.IsAlive() && centerMessage is not null && menu!.ShowCenterMessage == centerMessage) menu.ShowCenterMessage = null;
    }

    /// <summary>A message at the centre of the screen.</summary>
    public void ShowCenterMessage(string text) =>
        GenerateTextWithSplitUI(text, new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f), null, false);

    /// <summary>"+" and <paramref name="text"/> rising from a world point.</summary>
    public void GenerateTextWithSplit(string text, Vector3 worldPoint, string? icon, bool useRandomRadius) =>
        PlainText("+" + text, worldPoint, icon, useRandomRadius, 1f);

    /// <summary>The same at 0.7 of the size.</summary>
    public void GenerateSmallTextWithSplit(string text, Vector3 worldPoint, string? icon, bool useRandomRadius) =>
        PlainText("+" + text, worldPoint, icon, useRandomRadius, SmallTextScale);

    /// <summary>An amount of coins with the coin icon.</summary>
    public void GenerateTextMoney(int amount, Vector3 worldPoint) =>
        PlainText(amountTexts.Of(amount), worldPoint, MoneyIcon, false, 1f);

    /// <summary>A small value with the coin icon, a little off the point.</summary>
    public void GenerateSmallText(float value, Vector3 worldPoint)
    {
        var now = World.Time.UnscaledTimeAsDouble;
        if (now < nextSmallTextAt) return;
        nextSmallTextAt = now + MinSmallTextInterval;
        PlainText(amountTexts.Of(value), worldPoint, MoneyIcon, true, SmallTextScale);
    }

    /// <summary>A message without icon and without offset.</summary>
    public void GenerateTextUI(string? text, Vector2 screenPoint) => GenerateTextWithSplitUI(text, screenPoint, null, false);

    /// <summary>A message at a screen point; nothing when the same text is still on screen.</summary>
    public void GenerateTextWithSplitUI(string? text, Vector2 screenPoint, string? icon, bool useRandomRadius)
    {
        var key = text ?? "";
        if (textSawed.TryGetValue(key, out var shown) && shown.IsAlive()) return;
        textSawed.Remove(key);
        if (SpecialText is null) return;
        var instance = World.Pool.Spawn(SpecialText, Vector3.Zero, SpecialTextParent ?? Transform);
        var item = instance.GetComponent<FrequentScripts.AddText>();
        var rect = item?.Rect;
        if (item is null || rect is null)
        {
            World.Pool.Despawn(instance);
            return;
        }
        textSawed[key] = item;
        item.Scale = 1f;
        if (useRandomRadius) screenPoint += ScreenPlacement.InsideUnitCircle(World.Random) * RandomRadius;
        ScreenPlacement.Place(rect, screenPoint - new Vector2(0f, TextAddY));
        item.SetText(key);
        if (item.Text is not null) item.Text.Color = item.Text.Color.WithAlpha(1f);
        item.SetSprite(icon);

        item.Play(FadeDurationSpecial, TextUpDurationSpecial, TextYUpSpecial, TextUpEaseSpecial, messageFinished ??= MessageFinished);
    }

    /// <summary>A message has risen and faded: its text may show again, and it goes back to the object pool.</summary>
    private void MessageFinished(FrequentScripts.AddText item)
    {
        foreach (var (key, recorded) in textSawed)
        {
            if (recorded != item) continue;
            textSawed.Remove(key);
            break;
        }
        World.Pool.Despawn(item.SceneObject);
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to the sum being gathered at <paramref name="node"/>; the first amount of a
    /// gathering shows the total a moment later, one unit above the node.
    /// </summary>
    public void GenerateText(int amount, Transform node)
    {
        pointOnScene = node;
        splitConst += amount;
        if (isNeedSplit) return;
        isNeedSplit = true;
        CoroutineTemplate.WaitAndDoCoroutine(this, MinTimeWaitForSplit, ShowGathered);
    }

    private void ShowGathered()
    {
        var sum = splitConst;
        splitConst = 0;
        isNeedSplit = false;
        if (pointOnScene is null || !pointOnScene.SceneObject.IsAlive()) return;
        PlainText(amountTexts.Of(sum), pointOnScene.Position + Vector3.UnitY, ArrowIcon, true, 1f);
    }

    /// <summary><paramref name="text"/> (already with its "+") rising from a world point.</summary>
    private void PlainText(string text, Vector3 worldPoint, string? icon, bool useRandomRadius, float scale)
    {
        var pool = TextPool.IsAlive() ? TextPool! : TextPool = AddTextPool.TryGetInstance();
        var camera = MainCamera.IsAlive() ? MainCamera! : MainCamera = World.RenderRegistry.MainCamera;
        if (pool is null || camera is null) return;
        var item = pool.PopItem();
        var rect = item?.Rect;
        if (item is null || rect is null) return;
        item.Scale = scale;
        if (useRandomRadius) worldPoint += ScreenPlacement.InsideUnitSphere(World.Random) * RandomRadius;
        var start = ScreenPlacement.FromWorld(camera, worldPoint) - new Vector2(0f, TextAddY);
        if (TopInset > 0f)
        {
            // The text rises TextYUp pixels: it starts low enough for its top to stay under the interface's rows.
            var canvasScale = ScreenPlacement.ScaleOf(rect);
            start.Y = MathF.Max(start.Y, TopInset * canvasScale + TextYUp + rect.Size.Y * canvasScale / 2f);
        }
        ScreenPlacement.Place(rect, start);
        item.SetText(text);
        item.SetSprite(icon);
        item.Play(TextUpDuration, TextUpDuration, TextYUp, TextUpEase, pool.ReturnItem);
    }
}
