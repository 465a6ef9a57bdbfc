/*
 * Lays out the row under the progress strip and gives its components what they need. Build centres
 * one row element at HudLayout.LevelRowY (222 + 55 + 10 + 36 = 323 from the top), fills it, and
 * hands the label and the restart button to the LevelUI on it. The markers are not placed here:
 * LevelsProgressUI receives two prefabs described by Marker. The settings button is only returned,
 * because SettingsBuilder wires it, so this row has to be built before the settings panel.
 */
using System.Numerics;
using Ardeno.UI;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The level row under the progress strip: the level label at the left, the row of level markers in the middle,
/// the restart and settings buttons at the right.
/// </summary>
public static class LevelRowBuilder
{
    public const float MarkerSize = 46f;
    public const float LastMarkerSize = 62f;
    public const float MarkerGap = 14f;

    public static (LevelUI Level, UiButton Settings) Build(Transform hud)
    {
        var row = UiParts.Element(hud, "LevelRow", new Vector2(0.5f, 0f), new Vector2(HudLayout.ReferenceWidth, HudLayout.LevelRowHeight), new Vector2(0, HudLayout.LevelRowY));
        var label = UiParts.Label(row.Transform, "LevelLabel", "", 48f, Color.White, new Vector2(0f, 0.5f), new Vector2(300, HudLayout.LevelRowHeight), new Vector2(44, 0), TextAlign.Left);
        // With the pivot on the left edge, the offset of 44 is where the text starts; with a
        // centred pivot, half of the 300 wide box would lie left of that point.
        label.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);

        var markers = UiParts.Element(row.Transform, "LevelMarkers", new Vector2(0.5f, 0.5f), new Vector2(420, HudLayout.LevelRowHeight), new Vector2(-20, 0));
        markers.AddComponent<LevelsProgressUI>(p =>
        {
            p.CommonLevelPrefab = Marker("LevelMarker", MarkerSize, "");
            p.LastLevelPrefab = Marker("LastLevelMarker", LastMarkerSize, "★");
        });

        // Offsets are button middles from the row's right edge. At 88 wide, restart covers 240 to
        // 152 and settings 128 to 40, which leaves 24 between them.
        var restart = SmallButton(row.Transform, "Restart", "↻", new Vector2(-196, 0));
        var settings = SmallButton(row.Transform, "Settings", "⚙", new Vector2(-84, 0));
        var level = row.AddComponent<LevelUI>(l =>
        {
            l.LevelText = label;
            l.RestartButton = restart;
        });
        return (level, settings);
    }

    /// <summary>A round marker: a disc whose colour tells its state, and <paramref name="glyph"/> on it.</summary>
    private static Prefab Marker(string name, float size, string glyph) => new(name, go =>
    {
        // The root is wider than the disc to keep neighbours apart: 46 + 14 + 0 = 60 for a common
        // marker, 62 + 14 + 16 = 92 for the last one.
        go.AddComponent<UiRect>(r => r.Size = new Vector2(size + MarkerGap + (size - MarkerSize), size));
        var icon = UiParts.Element(go.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(size, size));
        var image = UiParts.Image(icon, Color.White, 0.5f);
        if (glyph.Length > 0) UiParts.Label(icon.Transform, "Glyph", glyph, size * 0.62f, UiPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(size, size), outline: false);
        go.AddComponent<LevelInProgressBarUI>(m =>
        {
            m.Icon = image;
            m.ActiveColor = UiPalette.Gold;
            m.CompletedColor = UiPalette.Done;
            m.InactiveColor = UiPalette.Locked;
        });
    });

    private static UiButton SmallButton(Transform row, string name, string glyph, Vector2 offset)
    {
        var (face, _, button) = UiParts.RaisedButton(row, name, new Vector2(1f, 0.5f), new Vector2(88, 72), offset, UiPalette.Glass, 0.3f);
        UiParts.Label(face.Transform, "Glyph", glyph, 50f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(88, 72), outline: false);
        return button;
    }
}
