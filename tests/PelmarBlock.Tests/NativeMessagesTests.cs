using System.Diagnostics;
using System.Runtime.InteropServices;
using BrivaneGame;
using Pelmar.Platform.RaylibBackend;

namespace PelmarBlock.Tests;

/// The native libraries' own messages (ALSA's, raylib's) reach the log at debug level, not the
/// terminal; without a sound device the game says in one line that it plays silent.
public class NativeMessagesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-native-" + Guid.NewGuid().ToString("N"));

    public NativeMessagesTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// ALSA hands its handler a printf format and its arguments as they were passed.
    [Theory]
    [InlineData("Unknown PCM %s", new[] { "s:dmix:0" }, "Unknown PCM dmix:0")]
    [InlineData("%s:%d: %i%%", new[] { "s:card", "n:3", "n:-7" }, "card:3: -7%")]
    [InlineData("%5.2lu|%-3x|%c|%ld", new[] { "n:42", "n:255", "n:65", "n:-1" }, "42|ff|A|-1")]
    [InlineData("%f then %s", new[] { "s:next" }, "%f then next")]      // a float is not passed in a word
    [InlineData("%s %s %s %s %s", new[] { "s:a", "s:b", "s:c", "s:d" }, "a b c d %s")] // past the words taken
    [InlineData("%*d|%s", new[] { "n:4", "n:9", "s:x" }, "9|x")]
    [InlineData("%s and 100%", new[] { "0" }, "(null) and 100%")]
    public void AFormatIsFilledFromItsWords(string format, string[] words, string expected)
    {
        var texts = new List<nint>();
        try
        {
            nint At(string w) { var p = Marshal.StringToCoTaskMemUTF8(w); texts.Add(p); return p; }
            var args = words.Select(w => w.StartsWith("s:") ? At(w[2..]) : w.StartsWith("n:") ? (nint)long.Parse(w[2..]) : 0).ToArray();
            Assert.Equal(expected, CFormat.Fill(At(format), args));
        }
        finally { foreach (var p in texts) Marshal.FreeCoTaskMem(p); }
    }

    /// The game in a window of its own display, with ALSA reading the configuration given: one whose
    /// only device is a card that is not there, and ALSA's own configuration with its null device.
    [SkippableTheory]
    [InlineData("pcm.!default { type hw card 99 }", true)]
    [InlineData("</usr/share/alsa/alsa.conf>\npcm.!default { type null }", false)]
    public void AlsaAndRaylibSpeakInTheDebugLogOnly(string config, bool silent)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "ALSA is Linux's");
        Skip.If(!File.Exists("/usr/share/alsa/alsa.conf"), "no ALSA configuration to build on");
        Skip.If(Which("xvfb-run") == null, "xvfb-run gives the window a display of its own");
        var configFile = Path.Combine(dir, "asound.conf");
        File.WriteAllText(configFile, config + "\n");
        var data = Path.Combine(dir, "data");
        var game = ProgramRunTests.Program(["--frames", "30", "--offline", "--verbose", "--data-dir", data]);
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", game.FileName }.Concat(game.ArgumentList)) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = configFile;
        var (code, _, errors) = ProgramRunTests.RunToEnd(psi, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, errors);

        var lines = errors.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib") || l.StartsWith("WARNING:") || l.StartsWith("INFO:"));
        const string Silent = "No sound device could be opened: the game plays silent (--verbose shows why)";
        Assert.Equal(silent ? 1 : 0, lines.Count(l => l == "[warning] " + Silent));
        if (silent)
        {
            Assert.Contains(lines, l => l.StartsWith("[debug] ALSA: "));
            Assert.Contains("[debug] raylib: WARNING: AUDIO: Failed to initialize playback device", lines);
            Assert.Contains(File.ReadAllLines(LogFolder.FileFor(data)), l => l.EndsWith(" warning: " + Silent));
        }
    }

    static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}
