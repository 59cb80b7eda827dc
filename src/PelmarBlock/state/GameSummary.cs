/*
 * Builds a run's closing report as one JSON object, pulling state from the engine, the stored
 * player data and the board found in the world. Describe streams members into a byte buffer and
 * decodes it at the end. The general members come first; daily, level and demo members follow when
 * the board or input driver is of that kind, so a reader must accept their absence.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Pelmar.Platform;

namespace BrivaneGame;

/// The one JSON line --summary prints when the program quits. Written member by member, which
/// spares a short run the serializer's set-up for a one-off line.
public static class GameSummary
{
    public static string Describe(Engine engine, int frames)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.Scenes.ActiveScene);
            w.WriteString("mode", BrivaneExecute.Instance.modeGame.ToString());
            w.WriteNumber("frames", frames);
            w.WriteNumber("gameTime", Math.Round(engine.Time.time, 3));
            w.WriteNumber("errors", engine.Log.ErrorCount);
            // Without a board, score, placements, linesCleared and gameOver are written as null
            // rather than left out; a deactivated board still counts.
            var board = engine.World.FindFirst<BoardController>(includeInactive: true);
            Number(w, "score", board?.score);
            w.WriteNumber("best", DataManager.GetBest(BrivaneExecute.Instance.modeGame));
            w.WriteNumber("coins", DataManager.GetCoin());
            Number(w, "placements", board?.placements);
            Number(w, "linesCleared", board?.linesCleared);
            if (board == null) w.WriteNull("gameOver"); else w.WriteBoolean("gameOver", board.IsOver);
            var daily = (board as Game)?.daily;
            w.WriteBoolean("daily", daily != null);
            // A non-null daily came from the board, so board! below cannot be null.
            if (daily != null)
            {
                w.WriteString("date", DailyDeal.Format(daily.Day));
                // The rules replay the game's move log to the score on the board.
                w.WriteBoolean("verified", daily.Verify(board!.score, board.IsOver));
                w.WriteBoolean("practice", !daily.Scored);
            }
            if (board is GameLevel level)
            {
                w.WriteNumber("level", level.level);
                w.WriteNumber("levelNumber", level.LevelNumber);
                w.WriteBoolean("won", level.won);
                w.WriteBoolean("lost", level.lost);
            }
            if (engine.inputDriver is DemoPlayer demo)
            {
                w.WriteNumber("games", demo.GamesFinished);
                // DemoPlayer.CountGame extends both lists together at each win, so entry i of each
                // describes the same win: 2 wins in 3 games give two entries in each.
                if (board is GameLevel)
                {
                    w.WriteNumber("wins", demo.Wins);
                    w.WriteStartArray("winPlacements");
                    foreach (var p in demo.WinPlacements) w.WriteNumberValue(p);
                    w.WriteEndArray();
                    w.WriteStartArray("winSeconds");
                    foreach (var s in demo.WinSeconds) w.WriteNumberValue(s);
                    w.WriteEndArray();
                }
            }
            w.WriteEndObject();
        }
        // Read after the using block, because disposing the writer flushes its last bytes into the
        // buffer.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Keeps a real 0 apart from a missing value, which becomes null.
    /// </summary>
    static void Number(Utf8JsonWriter w, string name, int? value)
    {
        if (value is { } v) w.WriteNumber(name, v); else w.WriteNull(name);
    }
}
