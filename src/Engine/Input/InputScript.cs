using System.Globalization;
using System.Numerics;

namespace Cubeworks.Engine;

public enum ScriptedInputKind { Down, Move, Up, Key }

/// <summary>One action of an input script: at frame <see cref="Frame"/>, a pointer report at a logical point or a key press.</summary>
public readonly record struct ScriptedInput(int Frame, ScriptedInputKind Kind, Vector2 Position, Key Key, int Line);

/// <summary>A line of an input script that could not be read.</summary>
public sealed class InputScriptException(int line, string reason) : FormatException($"line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

/// <summary>
/// Timed input for unattended runs, one action per line, '#' starting a comment:
/// <code>
/// 120 down 270 800     # at frame 120 the pointer goes down at (270, 800)
/// 121 move 280 790
/// 125 up 280 790
/// 300 key Space
/// </code>
/// Frames count from 0 (the first frame after start-up) and never go backwards. Points are on the logical
/// <see cref="LogicalWidth"/> × <see cref="LogicalHeight"/> screen, origin top left, and are scaled to the real screen.
/// </summary>
public sealed class InputScript
{
    public const float LogicalWidth = 540f;
    public const float LogicalHeight = 960f;

    private InputScript(IReadOnlyList<ScriptedInput> actions) => Actions = actions;

    public IReadOnlyList<ScriptedInput> Actions { get; }

    /// <summary>Reads a script; throws <see cref="InputScriptException"/> naming the first bad line.</summary>
    public static InputScript Parse(string text)
    {
        var actions = new List<ScriptedInput>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var tokens = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0) continue;
            var action = ParseLine(tokens, lineNumber);
            if (actions.Count > 0 && action.Frame < actions[^1].Frame)
                throw new InputScriptException(lineNumber,
                    $"frame {action.Frame} comes after frame {actions[^1].Frame} of line {actions[^1].Line}; actions must be in frame order");
            actions.Add(action);
        }
        return new InputScript(actions);
    }

    /// <summary>Reads a script file; a missing or unreadable file and a bad line both throw <see cref="FormatException"/>.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"cannot read the input script '{path}': {e.Message}", e);
        }
        try { return Parse(text); }
        catch (InputScriptException e)
        {
            throw new FormatException($"input script '{path}' {e.Message}", e);
        }
    }

    private static ScriptedInput ParseLine(string[] tokens, int line)
    {
        if (!int.TryParse(tokens[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw new InputScriptException(line, $"'{tokens[0]}' is not a frame number (a whole number from 0)");
        if (tokens.Length < 2) throw new InputScriptException(line, "an action (down, move, up or key) must follow the frame");

        var name = tokens[1].ToLowerInvariant();
        switch (name)
        {
            case "down":
            case "move":
            case "up":
                if (tokens.Length != 4) throw new InputScriptException(line, $"'{name}' takes a point: X Y");
                var kind = name switch { "down" => ScriptedInputKind.Down, "move" => ScriptedInputKind.Move, _ => ScriptedInputKind.Up };
                var x = Coordinate(tokens[2], "X", LogicalWidth, line);
                var y = Coordinate(tokens[3], "Y", LogicalHeight, line);
                return new ScriptedInput(frame, kind, new Vector2(x, y), Key.None, line);
            case "key":
                if (tokens.Length != 3) throw new InputScriptException(line, "'key' takes one key name");
                return new ScriptedInput(frame, ScriptedInputKind.Key, default, KeyName(tokens[2], line), line);
            default:
                throw new InputScriptException(line, $"unknown action '{tokens[1]}' (down, move, up or key)");
        }
    }

    private static float Coordinate(string token, string axis, float max, int line)
    {
        if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw new InputScriptException(line, $"{axis} '{token}' is not a number");
        if (value < 0f || value > max)
            throw new InputScriptException(line, $"{axis} {token} is off the {LogicalWidth}×{LogicalHeight} screen (0 … {max})");
        return value;
    }

    private static Key KeyName(string token, int line)
    {
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None && string.Equals(key.ToString(), token, StringComparison.OrdinalIgnoreCase)) return key;
        var known = string.Join(", ", Enum.GetValues<Key>().Where(k => k != Key.None));
        throw new InputScriptException(line, $"unknown key '{token}' (one of {known})");
    }
}
