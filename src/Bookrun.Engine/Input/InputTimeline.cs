using System.Globalization;
using System.Numerics;

namespace Bookrun.Engine.Input;

public enum TimelineAction
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerMove,
    PointerUp,
    Text,
}

public readonly record struct TimelineEvent(int Frame, TimelineAction Action, Key Key, Vector2 Position, string? Text = null);

public sealed class InputTimelineException(string message) : Exception(message);

/// <summary>
/// A scripted input session, one event a line, '#' starts a comment:
/// <c>&lt;frame&gt; key &lt;KeyName&gt; down|up</c>, <c>&lt;frame&gt; pointer &lt;x&gt; &lt;y&gt; down|move|up</c>
/// (screen pixels, origin top left) and <c>&lt;frame&gt; text &lt;characters&gt;</c> (typed, the rest of the
/// line after one space). Frames count from 0, the first frame stepped.
/// </summary>
public sealed class InputTimeline
{
    private readonly TimelineEvent[] _events;
    private int _next;

    private InputTimeline(TimelineEvent[] events) => _events = events;

    public static InputTimeline Empty { get; } = new(Array.Empty<TimelineEvent>());

    public IReadOnlyList<TimelineEvent> Events => _events;

    public int LastFrame => _events.Length == 0 ? -1 : _events[^1].Frame;

    public static InputTimeline Load(string path)
    {
        // Reading a folder fails with a misleading "access denied".
        if (Directory.Exists(path)) throw new InputTimelineException("it is a folder, not a timeline file");
        return Parse(File.ReadAllText(path));
    }

    public static InputTimeline Parse(string text)
    {
        var events = new List<TimelineEvent>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length >= 2 && parts[1].Equals("text", StringComparison.OrdinalIgnoreCase))
            {
                events.Add(ParseText(parts[0], line, n + 1));
                continue;
            }
            events.Add(ParseLine(parts, n + 1));
        }
        // Stable: events of one frame keep their written order.
        return new InputTimeline(events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToArray());
    }

    private static TimelineEvent ParseText(string frameText, string line, int lineNumber)
    {
        int frame = ParseFrame(frameText, lineNumber);
        var rest = line.TrimStart();
        rest = rest[frameText.Length..].TrimStart();
        // The text is what follows "text" and one space, so it may begin or end with spaces.
        var typed = rest.Length > 5 ? rest[5..].TrimEnd('\r') : "";
        if (typed.Length == 0) throw new InputTimelineException($"input timeline line {lineNumber}: expected '<frame> text <characters>'");
        return new TimelineEvent(frame, TimelineAction.Text, Key.None, default, typed);
    }

    private static int ParseFrame(string text, int lineNumber)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
            throw new InputTimelineException($"input timeline line {lineNumber}: '{text}' is not a frame number");
        return frame;
    }

    private static TimelineEvent ParseLine(string[] p, int lineNumber)
    {
        string Where() => $"input timeline line {lineNumber}";
        int frame = ParseFrame(p[0], lineNumber);
        if (p.Length < 2) throw new InputTimelineException($"{Where()}: missing 'key', 'pointer' or 'text'");
        switch (p[1].ToLowerInvariant())
        {
            case "key":
                if (p.Length != 4) throw new InputTimelineException($"{Where()}: expected '<frame> key <KeyName> down|up'");
                if (!KeyNames.ByName.TryGetValue(p[2], out var key))
                    throw new InputTimelineException($"{Where()}: unknown key '{p[2]}'");
                return p[3].ToLowerInvariant() switch
                {
                    "down" => new TimelineEvent(frame, TimelineAction.KeyDown, key, default),
                    "up" => new TimelineEvent(frame, TimelineAction.KeyUp, key, default),
                    _ => throw new InputTimelineException($"{Where()}: expected 'down' or 'up', found '{p[3]}'"),
                };
            case "pointer":
                if (p.Length != 5) throw new InputTimelineException($"{Where()}: expected '<frame> pointer <x> <y> down|move|up'");
                if (!float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
                    || !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                    throw new InputTimelineException($"{Where()}: pointer position must be two numbers");
                var action = p[4].ToLowerInvariant() switch
                {
                    "down" => TimelineAction.PointerDown,
                    "move" => TimelineAction.PointerMove,
                    "up" => TimelineAction.PointerUp,
                    _ => throw new InputTimelineException($"{Where()}: expected 'down', 'move' or 'up', found '{p[4]}'"),
                };
                return new TimelineEvent(frame, action, Key.None, new Vector2(x, y));
            default:
                throw new InputTimelineException($"{Where()}: expected 'key', 'pointer' or 'text', found '{p[1]}'");
        }
    }

    public void Rewind() => _next = 0;

    /// <summary>Feeds the events of <paramref name="frame"/> (and any skipped earlier ones) into the input.</summary>
    public void Apply(int frame, InputState input)
    {
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Action)
            {
                case TimelineAction.KeyDown: input.SetKey(e.Key, true); break;
                case TimelineAction.KeyUp: input.SetKey(e.Key, false); break;
                case TimelineAction.PointerDown:
                    input.SetPointerPosition(e.Position);
                    input.SetMouseButton(0, true);
                    break;
                case TimelineAction.PointerMove: input.SetPointerPosition(e.Position); break;
                case TimelineAction.PointerUp:
                    input.SetPointerPosition(e.Position);
                    input.SetMouseButton(0, false);
                    break;
                case TimelineAction.Text: input.AddTypedText(e.Text!); break;
            }
        }
    }

    /// <summary>
    /// Exactly one key's name, in any case. The enum parser would also take numbers and comma lists
    /// ("A,B" would combine the values and name a third key). Made when a timeline is first parsed,
    /// not when the empty one is first used (the frame benchmark starts every run on it).
    /// </summary>
    private static class KeyNames
    {
        public static readonly Dictionary<string, Key> ByName = Enum.GetValues<Key>()
            .Where(static k => k != Key.None)
            .ToDictionary(static k => k.ToString(), StringComparer.OrdinalIgnoreCase);
    }
}
