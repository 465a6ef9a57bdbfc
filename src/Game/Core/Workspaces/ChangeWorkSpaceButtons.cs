/// <summary>
/// The two arrows that move the view to the next and to the previous workspace. An arrow at the end of the list
/// looks inactive and ignores presses; the level tells the arrows after every move which way can still be taken.
/// </summary>
public sealed class ChangeWorkSpaceButtons : ComponentImproved
{
    public UiButton? MoveNext { get; set; }
    public UiButton? MoveBack { get; set; }

    /// <summary>The arrows' pictures; the buttons' own images when not set.</summary>
    public UiImage? MoveNextImage { get; set; }
    public UiImage? MoveBackImage { get; set; }

    public string? ActiveSprite { get; set; }
    public string? InactiveSprite { get; set; }

    public bool IsCanMoveNext { get; private set; } = true;
    public bool IsCanMoveBack { get; private set; } = true;

    protected override void Awake()
    {
        // Listening from creation on, so the first move of the level (made when the level starts) is heard.
        GameEvents.OnCanMoveNextWorkSpace.AddListener(this, OnCanMoveNextWorkSpace);
        GameEvents.OnCanMoveBackWorkSpace.AddListener(this, OnCanMoveBackWorkSpace);
    }

    protected override void Start()
    {
        MoveNextImage ??= MoveNext?.GetComponent<UiImage>();
        MoveBackImage ??= MoveBack?.GetComponent<UiImage>();
        MoveNext?.OnClick.AddListener(OnNextClick);
        MoveBack?.OnClick.AddListener(OnBackClick);
        ShowStatus(MoveNextImage, IsCanMoveNext);
        ShowStatus(MoveBackImage, IsCanMoveBack);
    }

    public void OnNextClick()
    {
        if (IsCanMoveNext) GameEvents.SendMoveNextWorkSpace();
    }

    public void OnBackClick()
    {
        if (IsCanMoveBack) GameEvents.SendMoveBackWorkSpace();
    }

    private void OnCanMoveNextWorkSpace(bool isCanMoveNext)
    {
        IsCanMoveNext = isCanMoveNext;
        ShowStatus(MoveNextImage ?? MoveNext?.GetComponent<UiImage>(), isCanMoveNext);
    }

    private void OnCanMoveBackWorkSpace(bool isCanMoveBack)
    {
        IsCanMoveBack = isCanMoveBack;
        ShowStatus(MoveBackImage ?? MoveBack?.GetComponent<UiImage>(), isCanMoveBack);
    }

    private void ShowStatus(UiImage? image, bool isActive)
    {
        if (image is null) return;
        var sprite = isActive ? ActiveSprite : InactiveSprite;
        if (image.Sprite != sprite) image.Sprite = sprite;
    }
}
