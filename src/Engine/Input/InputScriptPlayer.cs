using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Plays an <see cref="InputScript"/> into a world's input, through the same reports a window's mouse and keys
/// make. The host calls <see cref="Feed"/> before each frame with that frame's index; the actions of the frame
/// (and any of earlier frames not yet played) are reported and seen by the world during that frame.
/// </summary>
public sealed class InputScriptPlayer(InputScript script, InputState input) : IWorldSystem
{
    private int next;

    public InputScript Script { get; } = script;

    /// <summary>Actions reported so far.</summary>
    public int Played => next;

    public bool IsFinished => next >= Script.Actions.Count;

    /// <summary>Reports every action due by <paramref name="frameIndex"/>, its point scaled from the logical screen to <paramref name="screen"/>.</summary>
    public void Feed(int frameIndex, ScreenInfo screen)
    {
        var actions = Script.Actions;
        while (next < actions.Count && actions[next].Frame <= frameIndex)
        {
            var action = actions[next++];
            var point = ToScreen(action.Position, screen);
            switch (action.Kind)
            {
                case ScriptedInputKind.Down: input.ReportPointerDown(point); break;
                case ScriptedInputKind.Move: input.ReportPointerMove(point); break;
                case ScriptedInputKind.Up: input.ReportPointerUp(point); break;
                case ScriptedInputKind.Key: input.ReportKey(action.Key); break;
            }
        }
    }

    /// <summary>A logical point on the real screen.</summary>
    public static Vector2 ToScreen(Vector2 logical, ScreenInfo screen) =>
        new(logical.X * screen.Width / InputScript.LogicalWidth, logical.Y * screen.Height / InputScript.LogicalHeight);
}
