using System.Text.Json;
using Pelmar.Platform;

namespace BrivaneGame;

/// The one JSON line --summary prints when the program quits.
public static class GameSummary
{
    public static string Describe(Engine engine, int frames)
    {
        var d = new Dictionary<string, object?>
        {
            ["scene"] = engine.Scenes.ActiveScene,
            ["mode"] = BrivaneExecute.Instance.modeGame.ToString(),
            ["frames"] = frames,
            ["gameTime"] = Math.Round(engine.Time.time, 3),
            ["errors"] = engine.Log.ErrorCount,
            ["draws"] = engine.Draw.Count,
        };
        return JsonSerializer.Serialize(d);
    }
}
