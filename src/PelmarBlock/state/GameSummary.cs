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
        };
        var game = engine.World.FindFirst<Game>(includeInactive: true);
        d["score"] = game?.score;
        d["best"] = DataManager.GetBest(BrivaneExecute.Instance.modeGame);
        d["coins"] = DataManager.GetCoin();
        d["placements"] = game?.placements;
        d["linesCleared"] = game?.linesCleared;
        d["gameOver"] = game?.isGameOver;
        if (engine.inputDriver is DemoPlayer demo) d["games"] = demo.GamesFinished;
        return JsonSerializer.Serialize(d);
    }
}
