using System.Numerics;
using Ardeno.UI;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>What a level teaches when it starts loading, until the first touch of the play area.</summary>
public enum LevelHint { None, TapMachine, TapFast }

/// <summary>
/// The per-level hints of the interface kit, one item per level number (the levels' own hint is part of their
/// content): an empty item for none, a tapping hand over the machines, or a hand tracing over the play area.
/// Drawn under the shop's interface.
/// </summary>
public static class LevelHintsBuilder
{
    public const int HintsSortOrder = 9;
    public const string TapMachineCaption = "点击机器，让它单独加速";
    public const string TapFastCaption = "快速点击屏幕，全部加速";

    /// <param name="scene"></param>
    /// <param name="hints">The hint of each level, by level number (entry 0 stands for no level).</param>
    public static Ardeno.UI.TutorialController Build(Scene scene, IReadOnlyList<LevelHint> hints)
    {
        var root = SceneParts.Root(scene, "LevelHintsCanvas");
        root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = HintsSortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var items = new List<TutorialItem>();
        for (var level = 0; level < hints.Count; level++)
        {
            var name = $"Level{level}Hint";
            items.Add(hints[level] switch
            {
                LevelHint.TapMachine => HintHands.TapHand(root.Transform, name, new Vector2(0.5f, 0.5f), TapMachineCaption),
                LevelHint.TapFast => HintHands.DragHand(root.Transform, name, new Vector2(0.5f, 0.42f), TapFastCaption, 420f),
                _ => UiParts.Element(root.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero).AddComponent<NoHint>(),
            });
        }
        return root.AddComponent<Ardeno.UI.TutorialController>(t => t.TutorialItems = items);
    }
}

/// <summary>A level without a hint.</summary>
public sealed class NoHint : TutorialItem { }
