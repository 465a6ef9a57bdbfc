using System.Numerics;
using Cubeworks.Engine;
using Raylib_cs;

namespace Cubeworks.Hosts.Window;

/// <summary>Hands the window's mouse (left button) and keys to the world's input as reports.</summary>
internal sealed class WindowInput
{
    private Vector2 lastPosition;
    private bool seenPointer;

    /// <param name="input">Receives this frame's pointer moves, presses, releases and key presses.</param>
    /// <param name="pixelScale">Render pixels per window coordinate (above 1 on high-density displays).</param>
    public void Read(InputState input, Vector2 pixelScale)
    {
        var position = Raylib.GetMousePosition() * pixelScale;
        if (!seenPointer || position != lastPosition)
        {
            input.ReportPointerMove(position);
            lastPosition = position;
            seenPointer = true;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.ReportPointerDown(position);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.ReportPointerUp(position);

        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyPressed(keys[i].Raylib)) input.ReportKey(keys[i].Engine);
    }
}
