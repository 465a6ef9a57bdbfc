/*
 * Plays the shipped game past its tutorial, earns money at a point high on the screen and follows
 * the floating text for 90 frames, in a portrait and a landscape window.
 */
using System.Numerics;
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Game.Tests.Economy.Effects;

/// <summary>The floating money texts keep out of the interface's top rows (wallet, strip, level row) on every screen shape.</summary>
public sealed class FloatingTextBandTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_text_earned_high_on_the_screen_rises_under_the_level_row(int width, int height)
    {
        using var game = ShippedGame.PastTutorial(new ScreenInfo(width, height));
        // The text pool, the camera and the current level's manager do not all exist from the
        // first frame, and the steps below need them.
        Assert.True(game.Host.RunUntil(() => AddTextController.TryGetInstance() is { TextPool: not null } && game.World.RenderRegistry.MainCamera is not null && game.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null }, 900));
        game.Host.Run(120);
        var camera = game.World.RenderRegistry.MainCamera!;
        // Twelve percent down from the top, 115.2 pixels on a screen 960 high. The ray turns that
        // point into a world position, since money texts are asked for in world space.
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(width / 2f, height * 0.12f), game.World.Screen);
        var texts = AddTextController.Instance!;
        texts.TextPool = texts.TextPool.IsAlive() ? texts.TextPool : AddTextPool.TryGetInstance();
        texts.GenerateTextMoney(24, origin + Vector3.Normalize(direction) * 30f);
        var items = new List<FrequentScripts.AddText>();
        texts.TextPool!.SceneObject.GetComponentsInChildren(items);
        var item = Assert.Single(items, t => t.IsActiveAndEnabled);
        var scale = ScreenPlacement.ScaleOf(item.Rect!);
        // LevelRowY is the middle of the row, so half the row's height is added to reach its lower
        // edge, all in scaled pixels. Screen Y grows downwards.
        var bandBottom = HudLayout.LevelRowY * scale + HudLayout.LevelRowHeight / 2f * scale;
        for (var frame = 0; frame < 90; frame++)
        {
            game.Host.Run(1);
            // Once the text has gone back to its pool, its rectangle no longer means anything.
            if (!item.IsActiveAndEnabled) break;
            Assert.True(item.ScreenRect.Y >= bandBottom - 0.5f, $"frame {frame}: the text at {item.ScreenRect} is in the interface's rows (down to {bandBottom})");
        }
    }
}
