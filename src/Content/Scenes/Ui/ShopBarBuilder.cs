/*
 * Builds the bar and its three purchase buttons, which differ in component type and in pricing
 * data. Build calls PricedButton for each one; it creates the common look, attaches the requested
 * PriceAndRWButton subclass and fills the fields they share. Build then sets what is particular to
 * that button, with values from ShopPrices, and draws into the picture area it got back. Prices,
 * colours and the badge are therefore only given starting values here, and the button components
 * hold the references to change them.
 */
using System.Numerics;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The shop bar along the bottom of the screen, above the banner's strip (<see cref="HudLayout.BannerInset"/>): three big buttons (a new machine, a merge, an income level), each
/// with its title, a picture, its price on a pill and a video badge that pops up when a video would pay instead.
/// </summary>
public static class ShopBarBuilder
{
    public const string AddMachineTitle = "新机器";
    public const string MergeTitle = "合并";
    /// <summary>
    /// OfferBubblesBuilder has its own constant with the same text, so a change of wording has to
    /// be made in both.
    /// </summary>
    public const string IncomeTitle = "收入";
    public const string NoFreeSlotText = "没有空位了";
    public const string NothingToMergeText = "没有可合并的机器";

    private static readonly Vector2 ButtonSize = new(316, 252);
    /// <summary>
    /// Distance between button middles: 344 - 316 leaves 28 between buttons. The outer ones reach
    /// 344 + 158 = 502 from the centre, inside the bar's half width of 520, so a wider button or
    /// spacing needs a wider bar.
    /// </summary>
    private const float ButtonSpacing = 344f;

    public static SceneObject Build(Transform canvas)
    {
        // The last argument puts the pivot on the bottom edge, so the offset places that edge
        // itself, 150 + 20 = 170 above the screen's bottom, and a change of height grows the bar
        // upwards. HudLayout.ViewBottom relies on the same two constants.
        var bar = UiParts.Element(canvas, "ShopBar", new Vector2(0.5f, 1f), new Vector2(1040, HudLayout.ShopBarHeight), new Vector2(0, -HudLayout.ShopBarBottom), new Vector2(0.5f, 1f));
        UiParts.Image(bar, UiPalette.Glass, 0.2f, raycast: true); // the bar itself takes presses between the buttons

        var add = PricedButton<AddMachineButton>(bar.Transform, "AddMachineButton", -ButtonSpacing, UiPalette.Machine, AddMachineTitle, out var addIcon);
        MachinePicture(addIcon);
        add.Price = ShopPrices.AddMachine;
        add.ButtonName = ShopPrices.AddMachinePlacement;
        add.FailText = NoFreeSlotText;

        var merge = PricedButton<MergeMachineButton>(bar.Transform, "MergeMachineButton", 0f, UiPalette.Merge, MergeTitle, out var mergeIcon);
        MergePicture(mergeIcon);
        merge.Price = ShopPrices.MergeMachines;
        merge.ButtonName = ShopPrices.MergeMachinesPlacement;
        merge.FailText = NothingToMergeText;

        var income = PricedButton<UpgradeIncomeButton>(bar.Transform, "UpgradeIncomeButton", ButtonSpacing, UiPalette.Income, IncomeTitle, out var incomeIcon);
        // Unlike the other two, this button gets no fixed Price but a step, a level cap, a
        // percentage and a curve.
        income.PriceStepValue = ShopPrices.IncomeStep;
        income.MaxUpgradesCount = ShopPrices.IncomeLevelsThatCount;
        income.IncomeMultiplierPercent = ShopPrices.IncomePercent;
        income.IncomeMultiplierProgressionCurve = ShopPrices.IncomeCurve();
        income.ButtonName = ShopPrices.IncomePlacement;
        // The bonus text takes the place of a drawn picture and fills the whole 300 by 90 area.
        // "+0%" is only the starting text.
        income.BonusText = UiParts.Label(incomeIcon, "Bonus", "+0%", 64f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(300, 90));
        return bar;
    }

    /// <summary>A raised button with the shop's layout; its picture area is handed back for the caller to fill.</summary>
    private static T PricedButton<T>(Transform bar, string name, float x, Color hue, string title, out Transform picture) where T : PriceAndRWButton, new()
    {
        // The y offset of -4 lifts the button slightly: of the 40 left over in the 292 high bar,
        // 16 stay above it and 24 below.
        var (face, faceImage, button) = UiParts.RaisedButton(bar, name, new Vector2(0.5f, 0.5f), ButtonSize, new Vector2(x, -4), hue);
        UiParts.Label(face.Transform, "Title", title, 46f, Color.White, new Vector2(0.5f, 0f), new Vector2(300, 60), new Vector2(0, 38));
        picture = UiParts.Element(face.Transform, "Picture", new Vector2(0.5f, 0.5f), new Vector2(300, 90), new Vector2(0, -6)).Transform;

        var pill = UiParts.Element(face.Transform, "PricePill", new Vector2(0.5f, 1f), new Vector2(244, 64), new Vector2(0, -40));
        UiParts.Image(pill, UiPalette.PricePill, 0.5f);
        UiParts.Coin(pill.Transform, "Coin", new Vector2(0f, 0.5f), 50f, new Vector2(38, 0));
        // Shifted 28 right to clear the coin: on the 244 wide pill the coin ends at 63 and this
        // box runs from 65 to 235.
        var cost = UiParts.Label(pill.Transform, "Cost", "0", 46f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(170, 64), new Vector2(28, 0));
        var badge = UiParts.VideoBadge(face.Transform);

        var bounce = face.AddComponent<PunchScaleFeedback>(f => f.Strength = 0.1f);
        var shake = face.AddComponent<ShakeFeedback>();
        return face.AddComponent<T>(b =>
        {
            // Shared wiring for all three types. The same hue that painted the face is the active
            // colour, so the button returns to its own colour after being greyed with
            // UiPalette.Locked.
            b.Button = button;
            b.CostText = cost;
            b.RvAttributes = badge;
            b.ImagesToChangeColor = new[] { faceImage };
            b.OnActiveIconColor = hue;
            b.OnInactiveIconColor = UiPalette.Locked;
            b.OnActiveColor = Color.White;
            b.OnInactiveColor = UiPalette.MutedText;
            b.OnButtonClickEffect = bounce;
            b.OnButtonClickFailEffect = shake;
        });
    }

    /// <summary>A machine block with a plus sign.</summary>
    private static void MachinePicture(Transform picture)
    {
        var block = UiParts.Element(picture, "Block", new Vector2(0.5f, 0.5f), new Vector2(76, 76), new Vector2(-16, 2));
        UiParts.Image(block, Color.FromBytes(255, 255, 255, 235), 0.22f);
        UiParts.Image(UiParts.Fill(block.Transform, "Inner", 13f), Color.FromBytes(170, 214, 250), 0.2f);
        // Overlaps the block's lower right corner, and is added after it so that it lies on top.
        var plus = UiParts.Element(picture, "Plus", new Vector2(0.5f, 0.5f), new Vector2(48, 48), new Vector2(34, 24));
        UiParts.Image(plus, UiPalette.Gold, 0.5f);
        UiParts.Label(plus.Transform, "Sign", "+", 42f, UiPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(48, 48), new Vector2(0, -2), outline: false);
    }

    /// <summary>Two small blocks joining into one bigger one.</summary>
    private static void MergePicture(Transform picture)
    {
        var light = Color.FromBytes(255, 255, 255, 235);
        // From left to right the parts span -100 to -56, -46 to -2, the arrow -4 to 52, and the
        // big block 54 to 122, so moving one means checking its neighbours.
        UiParts.Image(UiParts.Element(picture, "Left", new Vector2(0.5f, 0.5f), new Vector2(44, 44), new Vector2(-78, 0)), light, 0.22f);
        UiParts.Image(UiParts.Element(picture, "Right", new Vector2(0.5f, 0.5f), new Vector2(44, 44), new Vector2(-24, 0)), light, 0.22f);
        UiParts.Label(picture, "Arrow", "→", 48f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(56, 70), new Vector2(24, -4), outline: false);
        var big = UiParts.Element(picture, "Big", new Vector2(0.5f, 0.5f), new Vector2(68, 68), new Vector2(88, 0));
        UiParts.Image(big, light, 0.22f);
        UiParts.Image(UiParts.Fill(big.Transform, "Inner", 12f), Color.FromBytes(255, 206, 140), 0.2f);
    }
}
