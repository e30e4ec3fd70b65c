using System.Globalization;
using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// Timed input events replayed into the input state, for tests and recorded demos. One event a line,
/// its time in seconds since start first; '#' starts a comment:
/// <code>
/// 0.50 key down W
/// 1.50 key up W
/// 2.00 pointer move 640 360
/// 2.00 pointer down left
/// 2.10 pointer up left
/// 2.50 scroll -1
/// 3.00 type Hello world
/// 4.00 quit
/// </code>
/// </summary>
public sealed class InputScript
{
    private readonly List<TimedEvent> events;
    private int next;

    private InputScript(List<TimedEvent> events) => this.events = events;

    public int Count => events.Count;

    public bool Finished => next >= events.Count;

    public static InputScript Load(string path) => Parse(File.ReadAllLines(path), path);

    /// <summary>Parses the lines; a line that cannot be read is an error naming the file and line.</summary>
    public static InputScript Parse(IEnumerable<string> lines, string source = "input")
    {
        var events = new List<TimedEvent>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw;
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0)
                throw new FormatException($"{source}:{number}: expected '<seconds> <event> ...', got '{raw.Trim()}'.");
            var rest = parts.Length > 2 ? parts[2] : "";
            events.Add(ParseEvent(time, parts[1].ToLowerInvariant(), rest, $"{source}:{number}"));
        }
        // Equal times keep their file order.
        return new InputScript(events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToList());
    }

    /// <summary>Applies every event due by <paramref name="time"/>; returns true when one of them asks to quit.</summary>
    public bool ApplyDue(double time, InputState state)
    {
        var quit = false;
        while (next < events.Count && events[next].Time <= time + 1e-9)
        {
            quit |= events[next].Apply(state);
            next++;
        }
        return quit;
    }

    private static TimedEvent ParseEvent(double time, string kind, string rest, string where)
    {
        var args = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (kind)
        {
            case "key" when args.Length == 2 && IsUpDown(args[0]) && Enum.TryParse<Key>(args[1], true, out var key):
                var down = args[0].Equals("down", StringComparison.OrdinalIgnoreCase);
                return new TimedEvent(time, s => s.SetKey(key, down));
            case "pointer" when args.Length == 3 && args[0].Equals("move", StringComparison.OrdinalIgnoreCase)
                                && TryFloat(args[1], out var x) && TryFloat(args[2], out var y):
                return new TimedEvent(time, s => s.MovePointer(new Vector2(x, y)));
            case "pointer" when args.Length == 2 && IsUpDown(args[0]) && Enum.TryParse<PointerButton>(args[1], true, out var button):
                var pressed = args[0].Equals("down", StringComparison.OrdinalIgnoreCase);
                return new TimedEvent(time, s => s.SetButton(button, pressed));
            case "scroll" when args.Length == 1 && TryFloat(args[0], out var amount):
                return new TimedEvent(time, s => s.Scroll(amount));
            case "type" when rest.Length > 0:
                return new TimedEvent(time, s => s.Type(rest));
            case "quit" when args.Length == 0:
                return new TimedEvent(time, null);
            default:
                throw new FormatException($"{where}: cannot read the event '{kind} {rest}'.");
        }
    }

    private static bool IsUpDown(string word) =>
        word.Equals("down", StringComparison.OrdinalIgnoreCase) || word.Equals("up", StringComparison.OrdinalIgnoreCase);

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private sealed record TimedEvent(double Time, Action<InputState>? Action)
    {
        public bool Apply(InputState state)
        {
            if (Action is null) return true;
            Action(state);
            return false;
        }
    }
}
