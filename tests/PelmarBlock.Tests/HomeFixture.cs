using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The home screen on a headless host, on a chosen calendar day, with the steps a player takes:
/// press a button by name, read a label, see what shows. beforeStart runs before the first frame
/// (to seed the store).
public sealed class HomeFixture : IDisposable
{
    public readonly TestHost T;
    public GameHost Host => T.Host;
    public Engine Engine => T.Engine;

    public HomeFixture(DateTime? day = null, Action? beforeStart = null, AdNetworkOptions? ads = null, string? dataDir = null, string scene = HomeScene.Name)
    {
        T = new TestHost(scene, dataDir: dataDir, ads: ads);
        Engine.Sys.clock = new ManualClock { Now = day ?? new DateTime(2026, 3, 10, 10, 0, 0) };
        beforeStart?.Invoke();
        Host.Step(10);
    }

    public void Dispose() => T.Dispose();

    public string Scene => Engine.Scenes.ActiveScene;

    public void Press(string name) => Assert.True(Host.Click(name), $"\"{name}\" did not take the click");

    public bool Shown(string name) => Engine.World.FindObject(name) != null;

    public SceneObject Named(string name) => Engine.World.Objects.First(o => o.name == name && !o.IsDestroyed);

    public string Text(string name) => Named(name).GetComponent<UiLabel>()!.text;

    /// Presses and lets the panel animation run.
    public void PressAndWait(string name, float seconds = 0.7f) { Press(name); Host.StepSeconds(seconds); }

    public void Key(Key k, float thenSeconds = 0.7f) { Host.Key(k); Host.StepSeconds(thenSeconds); }

    /// The texts of the open dialog's labels.
    public IEnumerable<string> DialogTexts()
    {
        var dialog = Engine.World.FindObject(MessageDialog.ObjectName);
        if (dialog == null) return Array.Empty<string>();
        var labels = new List<UiLabel>();
        dialog.GetComponentsInChildren(labels);
        return labels.Select(l => l.text.Replace("\n", " "));
    }
}
