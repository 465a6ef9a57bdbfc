/*
 * Holds the static table that pairs raylib key codes with the engine's Key values; a key without a
 * row has no translation here.
 */
using Cubeworks.Engine;
using Raylib_cs;

namespace Cubeworks.Hosts.Window;

/// <summary>The keyboard keys the engine knows, as raylib names them.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The pairing is not one-to-one: Enter and KpEnter both give Key.Enter, so a search by engine
    /// key can match two rows, and Key.Enter may still be held through one when the other is
    /// released.
    /// </summary>
    public static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Grave, Key.Backquote),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.Q, Key.Q),
    };
}
