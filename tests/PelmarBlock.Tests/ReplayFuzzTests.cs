using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Replay files from outside: mutations of valid recordings and bytes that are no text. A file is
/// either read whole (its events in frame order, ending with the end line) or refused with one
/// InputScriptError naming a line of the file; nothing else is ever thrown.
public class ReplayFuzzTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-replay-fuzz-" + Guid.NewGuid().ToString("N"));

    public ReplayFuzzTests() { Directory.CreateDirectory(dir); }
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static Gen<InputEvent> Event(int frame) => Gen.Choose(0, 6).SelectMany(kind => kind switch
    {
        4 => Gen.Elements(true, false).Select(on => new InputEvent(frame, InputEventKind.Pad, On: on)),
        5 => Gen.Elements(Enum.GetValues<PadButton>()).SelectMany(b => Gen.Elements(true, false)
            .Select(down => new InputEvent(frame, InputEventKind.Button, Button: b, On: down))),
        6 => Gen.Choose(-20, 20).Select(v => new InputEvent(frame, InputEventKind.Axis, Axis: v % 2 == 0 ? PadAxis.LeftX : PadAxis.LeftY, Value: v / 20f)),
        0 => Gen.Choose(-100, 1400).Two().SelectMany(p => Gen.Elements(true, false)
            .Select(down => new InputEvent(frame, InputEventKind.Pointer, new Vector2(p.Item1, p.Item2 + 0.5f), down))),
        1 => Gen.Elements(Enum.GetValues<Key>().Where(k => k != Key.None).ToArray()).Select(k => new InputEvent(frame, InputEventKind.Key, Key: k)),
        2 => Gen.Elements(true, false).Select(on => new InputEvent(frame, InputEventKind.Focus, On: on)),
        _ => Gen.Elements(true, false).Select(on => new InputEvent(frame, InputEventKind.Minimised, On: on)),
    });

    /// A valid recording: events at rising frames, then the end line.
    static Gen<string> Recording => Gen.Choose(0, 30).ListOf().SelectMany(steps =>
    {
        int frame = 0;
        var frames = steps.Select(s => frame += s).ToArray();
        return Gen.CollectToList(frames, Event).Select(events =>
            string.Join("\n", new[] { InputScript.Header, "# recorded" }
                .Concat(events.Select(InputScript.Format))
                .Append($"{frame + 10} end")) + "\n");
    });

    static Gen<byte[]> Files => Recording.SelectMany(Hostile.Mutate).SelectMany(Hostile.Encoded);

    [Fact]
    public void AnyFileIsReadWholeOrRefusedWithItsLine()
    {
        var path = Path.Combine(dir, "run.input");
        Fuzz.Check("replay files", Files, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var text = SafeFiles.DecodeText(bytes);
            // Lines as the file has them: a final line break ends the last line.
            int lines = Math.Max(1, text.Split('\n').Length - (text.EndsWith('\n') ? 1 : 0));
            try
            {
                var events = InputScript.Load(path);
                Assert.Equal(InputEventKind.End, events[^1].Kind);
                for (int i = 1; i < events.Count; i++) Assert.True(events[i].Frame >= events[i - 1].Frame);
            }
            catch (InputScriptError e)
            {
                Assert.InRange(e.Line, 1, lines);
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        });
    }
}
