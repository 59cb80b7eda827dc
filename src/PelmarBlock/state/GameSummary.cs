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
        var board = engine.World.FindFirst<BoardController>(includeInactive: true);
        d["score"] = board?.score;
        d["best"] = DataManager.GetBest(BrivaneExecute.Instance.modeGame);
        d["coins"] = DataManager.GetCoin();
        d["placements"] = board?.placements;
        d["linesCleared"] = board?.linesCleared;
        d["gameOver"] = board?.IsOver;
        if (board is GameLevel level)
        {
            d["level"] = level.level;
            d["levelNumber"] = level.LevelNumber;
            d["won"] = level.won;
            d["lost"] = level.lost;
        }
        if (engine.inputDriver is DemoPlayer demo)
        {
            d["games"] = demo.GamesFinished;
            if (board is GameLevel)
            {
                d["wins"] = demo.Wins;
                d["winPlacements"] = demo.WinPlacements;
                d["winSeconds"] = demo.WinSeconds;
            }
        }
        return JsonSerializer.Serialize(d);
    }
}
