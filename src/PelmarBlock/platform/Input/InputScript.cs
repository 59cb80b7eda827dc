using System.Globalization;
using System.Numerics;

namespace Pelmar.Platform;

/// The text form of recorded input, written by InputRecorder and read back for InputReplay.
///
///     pelmar-block input 1
///     # comment lines and blank lines are ignored
///     FRAME pointer X Y down|up     the pointer moved or was pressed or released; X Y in design
///                                   pixels (720 x 1280, top left 0 0), so any window size replays it
///     FRAME key NAME                a key was pressed (names as in Key: Left, Enter, One, Tab, ...)
///     FRAME focus on|off            the window gained or lost the keyboard focus
///     FRAME minimised on|off        the window was minimised or restored
///     FRAME pad connected|disconnected   a gamepad came or went (gone, its buttons and axes are released)
///     FRAME button NAME down|up     a gamepad button was pressed or let go (names as in PadButton)
///     FRAME axis NAME VALUE         a stick axis moved (LeftX, LeftY; -1 to 1, 0 inside the dead zone)
///                                   (button and axis lines only while a pad is connected)
///     FRAME end                     the run ended after FRAME frames (the last line)
///
/// FRAME counts the frames of the run from 0; the lines are in frame order. Numbers use a dot for
/// decimals whatever the locale.
public static class InputScript
{
    public const string Header = "pelmar-block input 1";

    /// Reads a recording; a line that does not parse throws InputScriptError with its number.
    public static List<InputEvent> Load(string path)
    {
        switch (SafeFiles.TryReadText(path, out var text, out var why, MaxFileBytes))
        {
            case SafeFiles.ReadResult.Missing: throw new InputScriptError(0, "does not exist");
            case SafeFiles.ReadResult.Refused: throw new InputScriptError(0, why ?? "cannot be read");
        }
        var lines = text.Split('\n');
        // A final line break ends the last line; it does not start another.
        if (lines.Length > 1 && lines[^1].Length == 0) lines = lines[..^1];
        return Parse(lines);
    }

    /// A recording of many hours of play stays far below this.
    public const long MaxFileBytes = 256L << 20;

    public static List<InputEvent> Parse(IReadOnlyList<string> lines)
    {
        var events = new List<InputEvent>();
        if (lines.Count == 0 || lines[0].Trim() != Header)
            throw new InputScriptError(1, $"the first line must be \"{Header}\"");
        int last = 0;
        bool ended = false, padConnected = false;
        for (int i = 1; i < lines.Count; i++)
        {
            int n = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (ended) throw new InputScriptError(n, "nothing may follow the end line");
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw new InputScriptError(n, $"\"{w[0]}\" is not a frame number");
            if (frame < last) throw new InputScriptError(n, $"frame {frame} comes after frame {last}");
            last = frame;
            if (w.Length < 2) throw new InputScriptError(n, "an event name must follow the frame");
            events.Add(w[1] switch
            {
                "pointer" => Pointer(w, frame, n),
                "key" => new InputEvent(frame, InputEventKind.Key, Key: KeyName(w, n)),
                "focus" => new InputEvent(frame, InputEventKind.Focus, On: OnOff(w, n, "on", "off")),
                "minimised" => new InputEvent(frame, InputEventKind.Minimised, On: OnOff(w, n, "on", "off")),
                "pad" => new InputEvent(frame, InputEventKind.Pad, On: OnOff(w, n, "connected", "disconnected")),
                "button" => Button(w, frame, n),
                "axis" => Axis(w, frame, n),
                "end" => Count(w, n, 2, new InputEvent(frame, InputEventKind.End)),
                var other => throw new InputScriptError(n, $"unknown event \"{other}\" (pointer, key, focus, minimised, pad, button, axis or end)"),
            });
            ended = w[1] == "end";
            if (events[^1].Kind == InputEventKind.Pad) padConnected = events[^1].On;
            // Without a pad the engine reads nothing held, so such a line would be lost without a word.
            else if (events[^1].Kind is InputEventKind.Button or InputEventKind.Axis && !padConnected)
                throw new InputScriptError(n, $"\"{w[1]}\" while no pad is connected (\"FRAME pad connected\" comes first)");
        }
        // Without its end line a replay would never finish.
        if (!ended) throw new InputScriptError(lines.Count, "the file ends without its end line (\"FRAME end\", the last line)");
        return events;
    }

    static InputEvent Pointer(string[] w, int frame, int n)
    {
        Count(w, n, 5, default(InputEvent));
        var p = new Vector2(Number(w[2], n), Number(w[3], n));
        return new InputEvent(frame, InputEventKind.Pointer, p, OnOff(w, n, "down", "up"));
    }

    static float Number(string s, int n) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new InputScriptError(n, $"\"{s}\" is not a number");

    static Key KeyName(string[] w, int n)
    {
        Count(w, n, 3, default(InputEvent));
        // By name only: the enumeration's parser would take "3" or "-1" too.
        return w[2] != nameof(Key.None) && Array.IndexOf(Enum.GetNames<Key>(), w[2]) >= 0
            ? Enum.Parse<Key>(w[2]) : throw new InputScriptError(n, $"unknown key \"{w[2]}\"");
    }

    static InputEvent Button(string[] w, int frame, int n)
    {
        Count(w, n, 4, default(InputEvent));
        var button = Name<PadButton>(w[2], n, "button");
        return new InputEvent(frame, InputEventKind.Button, Button: button, On: OnOff(w, n, "down", "up"));
    }

    static InputEvent Axis(string[] w, int frame, int n)
    {
        Count(w, n, 4, default(InputEvent));
        var axis = Name<PadAxis>(w[2], n, "axis");
        float v = Number(w[3], n);
        if (v < -1f || v > 1f) throw new InputScriptError(n, $"\"{w[3]}\" is not between -1 and 1");
        return new InputEvent(frame, InputEventKind.Axis, Axis: axis, Value: v);
    }

    // By name only, as for keys.
    static T Name<T>(string s, int n, string what) where T : struct, Enum =>
        Array.IndexOf(Enum.GetNames<T>(), s) >= 0 ? Enum.Parse<T>(s) : throw new InputScriptError(n, $"unknown {what} \"{s}\"");

    // The answer is the line's last word.
    static bool OnOff(string[] w, int n, string on, string off)
    {
        int expected = w[1] switch { "pointer" => 5, "button" => 4, _ => 3 };
        Count(w, n, expected, default(InputEvent));
        var s = w[expected - 1];
        return s == on ? true : s == off ? false : throw new InputScriptError(n, $"\"{s}\" must be {on} or {off}");
    }

    static T Count<T>(string[] w, int n, int expected, T value) =>
        w.Length == expected ? value
            : throw new InputScriptError(n, $"\"{w[1]}\" takes {expected - 2} value{(expected - 2 == 1 ? "" : "s")}, not {w.Length - 2}");

    /// One line of the text form.
    public static string Format(InputEvent e) => e.Kind switch
    {
        InputEventKind.Pointer => string.Create(CultureInfo.InvariantCulture,
            $"{e.Frame} pointer {e.Point.X:R} {e.Point.Y:R} {(e.On ? "down" : "up")}"),
        InputEventKind.Key => $"{e.Frame} key {e.Key}",
        InputEventKind.Focus => $"{e.Frame} focus {(e.On ? "on" : "off")}",
        InputEventKind.Minimised => $"{e.Frame} minimised {(e.On ? "on" : "off")}",
        InputEventKind.Pad => $"{e.Frame} pad {(e.On ? "connected" : "disconnected")}",
        InputEventKind.Button => $"{e.Frame} button {e.Button} {(e.On ? "down" : "up")}",
        InputEventKind.Axis => string.Create(CultureInfo.InvariantCulture, $"{e.Frame} axis {e.Axis} {e.Value:R}"),
        _ => $"{e.Frame} end",
    };

    /// Design pixels of a screen point, through the camera's letterbox.
    public static Vector2 ToDesign(Vector2 screen, Camera cam) =>
        new((screen.X - cam.viewX) / cam.viewScale, (screen.Y - cam.viewY) / cam.viewScale);

    public static Vector2 ToScreen(Vector2 design, Camera cam) =>
        new(cam.viewX + design.X * cam.viewScale, cam.viewY + design.Y * cam.viewScale);
}
