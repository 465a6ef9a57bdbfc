/*
 * Turns the images and texts of the enabled canvases into raylib calls. Draw sorts the canvases,
 * stores the screen rectangle and starts DrawNode on each enabled canvas; DrawNode recurses
 * through the children, handing down the rectangle and the accumulated opacity. Images become a
 * box or a triangle fan shaped by FillGeometry, and texts are split into lines placed by
 * TextLayout. The sort list, fan, code point buffer and screen rectangle are shared scratch state,
 * so calls to Draw must not overlap.
 */
using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.Fonts;
using Cubeworks.Hosts.Window.Textures;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Transform = Cubeworks.Engine.Transform;

namespace Cubeworks.Hosts.Window.Overlay;

/// <summary>
/// Draws the interface over the 3D view: every enabled canvas, lowest sort order first, each walked in hierarchy
/// order (a parent before its children), skipping inactive objects and nested canvases (they draw in their own turn).
/// </summary>
internal sealed unsafe class OverlayRenderer(TextureCache textures, UiFonts fonts)
{
    private static readonly RlColor OutlineColor = new(12, 14, 20, 255);

    private readonly List<Canvas> sorted = new();
    /// <summary>
    /// FillGeometry.Radial throws when given fewer points than this. A full circle writes 70: the
    /// centre, 65 sweep points and 4 corners.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[FillGeometry.MaxRadialPoints + 1];
    /// <summary>
    /// Grown by Decode and overwritten by its next call, so a decoded line must be used before the
    /// next one is decoded.
    /// </summary>
    private int[] line = new int[128];
    private ScreenRect screen;

    public void Draw(World world)
    {
        SortCanvases(world.RenderRegistry.Canvases);
        screen = new ScreenRect(0, 0, world.Screen.Width, world.Screen.Height);
        for (var i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            // A nested canvas is skipped by the walk of its parent, so the opacity above it is
            // fetched here. It starts at the parent because DrawNode multiplies in the canvas
            // object's own group.
            var parentAlpha = canvas.Transform.Parent is { } p ? CanvasGroup.EffectiveAlpha(p) : 1f;
            DrawNode(canvas.Transform, canvas, screen, parentAlpha);
        }
        // Keeps no references to canvases between calls.
        sorted.Clear();
    }

    /// <summary>Stable insertion sort: canvases whose order changed after they were enabled still draw in order.</summary>
    private void SortCanvases(IReadOnlyList<Canvas> canvases)
    {
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // Only a strictly greater order is stepped over, so equal orders keep their registry
            // sequence: 0, 5, 0 becomes 0, 0, 5 with the later 0 second.
            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortOrder > canvas.SortOrder) at--;
            sorted.Insert(at, canvas);
        }
    }

    private void DrawNode(Transform node, Canvas canvas, ScreenRect parentRect, float parentAlpha)
    {
        var go = node.SceneObject;
        if (!go.ActiveInHierarchy) return;
        var alpha = parentAlpha;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled) alpha *= group.Alpha;
        // Opacity is only multiplied on the way down, so a zero here hides the whole subtree.
        if (alpha <= 0f) return;

        var uiRect = go.GetComponent<UiRect>();
        // A node without an enabled UiRect takes its parent's rectangle and passes it on to its
        // children.
        var rect = uiRect is not null && uiRect.IsActiveAndEnabled ? uiRect.ScreenRect : parentRect;

        // The image comes before the text so that a node's text lies on top of its own image.
        var image = go.GetComponent<UiImage>();
        if (image is not null && image.IsActiveAndEnabled) DrawImage(image, rect, alpha);
        var text = go.GetComponent<UiText>();
        if (text is not null && text.IsActiveAndEnabled)
            DrawText(text, rect, uiRect is not null && uiRect.IsActiveAndEnabled ? uiRect.ScreenScale.Y : canvas.ScaleFactor, alpha);

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var nested = child.SceneObject.GetComponent<Canvas>();
            // A nested canvas that is disabled is not drawn by Draw, so its object is walked here
            // as an ordinary node.
            if (nested is not null && nested.IsActiveAndEnabled) continue;
            DrawNode(child, canvas, rect, alpha);
        }
    }

    // ---- images ----

    private void DrawImage(UiImage image, ScreenRect rect, float alpha)
    {
        var color = ColorConversion.ToRaylib(image.DisplayColor, alpha);
        // The size check also keeps the divisions by the rectangle's width and height in DrawBox
        // and Vertex from dividing by zero. Returning before the sprite lookup means an image off
        // the screen does not cause its texture to be loaded.
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f || !OnScreen.Overlaps(rect, screen)) return;
        Texture2D? sprite = image.Sprite is { } name && textures.TryGet(name, out var texture) ? texture : null;
        switch (image.FillMethod)
        {
            case ImageFill.Horizontal:
                DrawBox(rect, FillGeometry.Horizontal(rect, image.FillAmount), image.Roundness, color, sprite);
                break;
            case ImageFill.Vertical:
                DrawBox(rect, FillGeometry.Vertical(rect, image.FillAmount), image.Roundness, color, sprite);
                break;
            case ImageFill.Radial:
                DrawRadial(rect, image.FillAmount, color, sprite);
                break;
            default:
                DrawBox(rect, rect, image.Roundness, color, sprite);
                break;
        }
    }

    /// <summary>Draws the <paramref name="part"/> of an image whose whole extent is <paramref name="full"/>.</summary>
    private static void DrawBox(ScreenRect full, ScreenRect part, float roundness, RlColor color, Texture2D? sprite)
    {
        if (part.Width <= 0f || part.Height <= 0f) return;
        var dest = new Rectangle(part.X, part.Y, part.Width, part.Height);
        // With a 200 pixel high image filled vertically to 0.25 and a 128 pixel high texture, the
        // part starts 150 down, so the source starts at 96 and is 32 high. Sprites return before
        // the rounding below and keep square corners.
        if (sprite is { } tex)
        {
            // The visible part shows the matching part of the picture, not the whole picture squeezed.
            var source = new Rectangle(
                (part.X - full.X) / full.Width * tex.Width,
                (part.Y - full.Y) / full.Height * tex.Height,
                part.Width / full.Width * tex.Width,
                part.Height / full.Height * tex.Height);
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, color);
            return;
        }
        // A 200 by 40 image with roundness 0.25 has a radius of 10: drawn whole it gives 0.5, and
        // filled to a tenth (20 by 40) it gives 1.
        var rounded = FillGeometry.RaylibRoundness(full, roundness, part);
        if (rounded > 0f) Raylib.DrawRectangleRounded(dest, rounded, 0, color);
        else Raylib.DrawRectangleRec(dest, color);
    }

    private void DrawRadial(ScreenRect rect, float amount, RlColor color, Texture2D? sprite)
    {
        var count = FillGeometry.Radial(rect, amount, fan);
        if (count < 3) return;
        // Without a sprite the default white texture leaves the vertex colour unchanged.
        var textureId = sprite?.Id ?? Rlgl.GetTextureIdDefault();
        // The centre and count - 1 outline points make count - 2 triangles. Room is reserved
        // before Begin, because a full batch has to be flushed before the fan starts.
        Rlgl.CheckRenderBatchLimit((count - 2) * 3);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var center = fan[0];
        for (var i = 1; i < count - 1; i++)
        {
            // Counter-clockwise as raylib's 2D view sees it: centre, next point, this point.
            Vertex(center, rect);
            Vertex(fan[i + 1], rect);
            Vertex(fan[i], rect);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, ScreenRect rect)
    {
        // Coordinates come from the position in the whole rectangle, so a partial pie uncovers the
        // sprite in place instead of bending it around the centre.
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- texts ----

    private void DrawText(UiText text, ScreenRect rect, float scale, float alpha)
    {
        var content = text.Text;
        if (string.IsNullOrEmpty(content)) return;
        var size = text.FontSize * scale;
        if (size < 1f) return;
        var color = ColorConversion.ToRaylib(text.Color, alpha);
        if (color.A == 0) return;
        // The text is announced before Current is read, so measuring and drawing below use the
        // font chosen after the request.
        fonts.Require(content);
        var font = fonts.Current;
        var outline = text.Outline
            ? new RlColor(OutlineColor.R, OutlineColor.G, OutlineColor.B, font.HasOutline ? color.A : (byte)(color.A * FontAtlas.OutlineOpacity))
            : default;
        // At least one whole pixel, so small text keeps an outline; used only by the eight-copy
        // path.
        var thickness = MathF.Max(1f, MathF.Round(size * FontAtlas.OutlineReachInEms));

        var lineCount = TextLayout.LineCount(content);
        var lineIndex = 0;
        var start = 0;
        // The comparison includes the length so that a trailing line break yields a last empty
        // line, as LineCount counts it: "a\n" gives two lines here and there.
        while (start <= content.Length)
        {
            var end = content.IndexOf('\n', start);
            if (end < 0) end = content.Length;
            var codePoints = Decode(content, start, end);
            var width = font.MeasureLine(codePoints, size);
            var origin = TextLayout.LineOrigin(rect, text.Alignment, width, lineIndex, lineCount, font.BoxHeight(size));
            // An em of margin holds the outline and any glyph reaching past the line's box.
            if (OnScreen.Overlaps(OnScreen.TextLine(origin, width, font.BoxHeight(size), size), screen))
            {
                if (text.Outline && font.HasOutline)
                {
                    font.DrawOutline(codePoints, origin, size, outline);
                }
                else if (text.Outline)
                {
                    // raylib's built-in font has no outline atlas: eight copies around the line.
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                            if (dx != 0 || dy != 0)
                                font.DrawLine(codePoints, origin + new Vector2(dx * thickness, dy * thickness), size, outline);
                }
                font.DrawLine(codePoints, origin, size, color);
            }
            // Advances for lines off the screen too, since LineOrigin places the later ones by
            // index.
            lineIndex++;
            start = end + 1;
        }
    }

    /// <summary>The code points of <c>text[start..end)</c>, in a buffer reused from frame to frame.</summary>
    private ReadOnlySpan<int> Decode(string text, int start, int end)
    {
        // A code point takes at least one char, so the char count is always room enough. Doubling
        // keeps slowly growing texts from reallocating each time.
        if (line.Length < end - start) line = new int[Math.Max(end - start, line.Length * 2)];
        var count = 0;
        for (var i = start; i < end; i++)
        {
            var cp = CodePointSet.NextCodePoint(text, ref i);
            // Lines are split at '\n' alone, so the '\r' of a "\r\n" ending is dropped before it
            // can be measured or drawn.
            if (cp == '\r') continue;
            line[count++] = cp;
        }
        return line.AsSpan(0, count);
    }
}
