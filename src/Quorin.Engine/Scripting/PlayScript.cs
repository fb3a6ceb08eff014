using System.Globalization;
using System.Numerics;
using System.Text;
using Quorin.Engine.Input;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Scripting;

/// <summary>
/// A play script: one step a line, as a player would act. Grammar:
/// <code>
/// wait N                 let N frames pass
/// wait-until TEXT [N]    let frames pass until a visible label contains TEXT; fail after N frames (600)
/// tap PATH               tap the centre of the node at PATH (names from the scene root, "/"-separated)
/// tap X Y                tap a canvas point, X from the left, Y from the TOP (as read off a screenshot)
/// tap-text TEXT          tap the centre of the first visible label that contains TEXT
/// drag X1 Y1 X2 Y2       press at the first point, move to the second in even steps, release there
/// key NAME               press and release a key (Escape, Enter, Space, F11, A, 1 ...)
/// focus on | focus off   the window gains or loses focus
/// screenshot NAME        NAME.png in the screenshot folder (hosts without a window skip it)
/// expect-text TEXT       fail unless a visible label contains TEXT
/// expect-no-text TEXT    fail when a visible label contains TEXT
/// quit                   quit as a player would; nothing may follow it
/// </code>
/// A script needs at least one step. Blank lines are ignored. <c>#</c> starts a comment at the start of a line or after a blank, outside
/// double quotes (<c>expect-text Room#2</c> keeps its <c>#</c>; <c>"Room #2"</c> needs the quotes).
/// TEXT and PATH are the rest of the line, or a double-quoted string (<c>\"</c> and <c>\\</c> escape).
/// <c>tap</c> with exactly two numbers is a point; quote a path that looks like two numbers.
/// The frame limit of <c>wait-until</c>: after a quoted text, an integer may follow the closing quote;
/// unquoted, a trailing whole number after the text is the limit, so <c>wait-until Yes 300</c> waits
/// 300 frames for "Yes". Quote a text that ends in a number: <c>wait-until "Day 2"</c>.
/// </summary>
public sealed class PlayScript
{
    public const int DefaultWaitUntilFrames = 600;

    private PlayScript(string sourceName, IReadOnlyList<ScriptStep> steps)
    {
        SourceName = sourceName;
        Steps = steps;
    }

    public string SourceName { get; }
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <exception cref="ScriptParseException">The file is a directory, or as for <see cref="Parse"/>.</exception>
    public static PlayScript Load(string file)
    {
        // Read as a file, a directory fails with "access denied", which points the wrong way.
        if (Directory.Exists(file)) throw new ScriptParseException(file, "is a directory, not a play script");
        return Parse(File.ReadAllText(file), file);
    }

    /// <exception cref="ScriptParseException">The first line that cannot be understood, or a script without steps.</exception>
    public static PlayScript Parse(string text, string sourceName)
    {
        var steps = new List<ScriptStep>();
        var lines = text.TrimStart('\uFEFF').Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i].TrimEnd('\r')).Trim();
            if (line.Length == 0) continue;
            var number = i + 1;
            if (steps.Count > 0 && steps[^1] is QuitStep)
                throw new ScriptParseException(sourceName, number, line, "nothing can follow quit");
            try
            {
                steps.Add(ParseLine(number, line));
            }
            catch (LineError e)
            {
                throw new ScriptParseException(sourceName, number, line, e.Message);
            }
        }
        // A run that does nothing and passes would only hide a wrong or emptied file.
        if (steps.Count == 0) throw new ScriptParseException(sourceName, "the script has no steps");
        return new PlayScript(sourceName, steps);
    }

    private sealed class LineError(string reason) : Exception(reason);

    private static ScriptStep ParseLine(int n, string line)
    {
        var split = line.IndexOfAny([' ', '\t']);
        var command = (split < 0 ? line : line[..split]).ToLowerInvariant();
        var rest = split < 0 ? "" : line[(split + 1)..].Trim();
        switch (command)
        {
            case "wait":
                return new WaitStep(n, line, Count(rest, "wait needs a frame count"));
            case "wait-until":
            {
                var (text, limit) = TextWithLimit(rest);
                return new WaitUntilStep(n, line, text, limit ?? DefaultWaitUntilFrames);
            }
            case "tap":
                if (TryPoint(rest, out var point)) return new TapPointStep(n, line, point);
                var path = Text(rest, "tap needs a path or a point").Trim('/');
                if (path.Length == 0) throw new LineError("tap needs a path or a point");
                return new TapNodeStep(n, line, path);
            case "drag":
            {
                var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 4 || !TryPoint(parts[0] + " " + parts[1], out var from) || !TryPoint(parts[2] + " " + parts[3], out var to))
                    throw new LineError("drag needs two points: X1 Y1 X2 Y2");
                return new DragStep(n, line, from, to);
            }
            case "tap-text":
                return new TapTextStep(n, line, Text(rest, "tap-text needs a text"));
            case "key":
                if (rest.Length == 0) throw new LineError("key needs a key name");
                if (!KeyNames.TryParse(rest, out var key)) throw new LineError($"unknown key '{rest}'");
                return new KeyStep(n, line, key);
            case "focus":
                return rest.ToLowerInvariant() switch
                {
                    "on" => new FocusStep(n, line, true),
                    "off" => new FocusStep(n, line, false),
                    _ => throw new LineError("focus takes on or off"),
                };
            case "screenshot":
                return new ScreenshotStep(n, line, ScreenshotName(rest));
            case "expect-text":
                return new ExpectTextStep(n, line, Text(rest, "expect-text needs a text"));
            case "expect-no-text":
                return new ExpectTextStep(n, line, Text(rest, "expect-no-text needs a text"), Absent: true);
            case "quit":
                if (rest.Length > 0) throw new LineError("quit takes nothing");
                return new QuitStep(n, line);
            default:
                throw new LineError($"unknown step '{command}'");
        }
    }

    private static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted && c == '\\') { i++; continue; }
            if (c == '"') quoted = !quoted;
            else if (c == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    private static int Count(string s, string missing)
    {
        if (s.Length == 0) throw new LineError(missing);
        if (!TryCount(s, out var n)) throw new LineError($"'{s}' is not a whole number of frames");
        return n;
    }

    private static bool TryCount(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n);

    private static bool TryPoint(string rest, out Vector2 canvas)
    {
        canvas = default;
        var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) return false;
        const NumberStyles style = NumberStyles.Float;
        if (!float.TryParse(parts[0], style, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], style, CultureInfo.InvariantCulture, out var yFromTop))
            return false;
        if (!(x >= 0 && x <= Placement.CanvasWidth && yFromTop >= 0 && yFromTop <= Placement.CanvasHeight))
            throw new LineError($"the point is outside the {Placement.CanvasWidth} x {Placement.CanvasHeight} canvas");
        canvas = new Vector2(x, Placement.CanvasHeight - yFromTop);
        return true;
    }

    /// <summary>The whole argument as a text: quoted (nothing may follow) or the raw rest.</summary>
    private static string Text(string rest, string missing)
    {
        if (rest.StartsWith('"'))
        {
            var (text, after) = Quoted(rest);
            if (after.Length > 0) throw new LineError($"unexpected '{after}' after the quoted text");
            if (text.Length == 0) throw new LineError(missing);
            return text;
        }
        if (rest.Length == 0) throw new LineError(missing);
        return rest;
    }

    private static (string Text, int? Limit) TextWithLimit(string rest)
    {
        const string missing = "wait-until needs a text";
        if (rest.StartsWith('"'))
        {
            var (text, after) = Quoted(rest);
            if (text.Length == 0) throw new LineError(missing);
            if (after.Length == 0) return (text, null);
            if (!TryCount(after, out var limit)) throw new LineError($"'{after}' is not a whole number of frames");
            return (text, limit);
        }
        if (rest.Length == 0) throw new LineError(missing);
        var words = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (words.Length >= 2 && TryCount(words[^1], out var n))
            return (rest[..rest.LastIndexOf(words[^1], StringComparison.Ordinal)].TrimEnd(), n);
        return (rest, null);
    }

    /// <summary>Reads a double-quoted string at the start; returns it and what follows, trimmed.</summary>
    private static (string Text, string After) Quoted(string s)
    {
        var sb = new StringBuilder();
        for (var i = 1; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '\\' && i + 1 < s.Length && s[i + 1] is '"' or '\\')
            {
                sb.Append(s[++i]);
                continue;
            }
            if (c == '"') return (sb.ToString(), s[(i + 1)..].Trim());
            sb.Append(c);
        }
        throw new LineError("the quoted text has no closing quote");
    }

    private static string ScreenshotName(string rest)
    {
        var name = Text(rest, "screenshot needs a name");
        if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name = name[..^4];
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\']) >= 0
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new LineError($"'{name}' is not a file name");
        return name;
    }
}
