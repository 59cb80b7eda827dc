using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// The built-in player of --demo. Each turn it picks a queued piece and a place for it (the most
/// lines first, then the tidiest board) and drags it there through the ordinary pointer input,
/// frame by frame: press on the piece, glide to the spot, hold a moment, release. Screens that want
/// an answer (advertisements, dialogs, the rating prompt, the continue offer, the welcome panel, the
/// result board) come first: it looks, waits a moment as a player would, and presses the button that
/// DemoAnswers names, also through the pointer. After gamesToPlay result boards it leaves the program.
/// It never waits for ever: a minute of frames with nothing to press and no move to make, or presses
/// that reach no button, end the run with an error line and Failure set.
public sealed class DemoPlayer : IInputDriver
{
    enum Phase { Waiting, Gliding, Holding, Released, Pressing }

    readonly Engine engine;
    Phase phase = Phase.Waiting;
    Vector2 from, to, pointer;
    int frame, waitFrames = 30;
    const int GlideFrames = 14, HoldFrames = 6, SettleFrames = 8;
    // The moment a player takes to see a screen before pressing on it.
    const int ReactFrames = 10;
    // Far longer than any screen of the game takes to play out by itself (the game-over panel with
    // the continue countdown takes under ten seconds).
    public const int StallFrames = 60 * 60;
    // After an answer the board waits this long: a new or resumed game's queue slides in meanwhile.
    const int AfterAnswerFrames = 15;
    // Presses in a row that reach no button before the player gives up.
    const int MissedPressLimit = 3;

    public int Moves { get; private set; }
    /// Result boards answered: games played to their end.
    public int GamesFinished { get; private set; }
    /// Of those, levels won on the level board.
    public int Wins { get; private set; }
    /// One entry a won level, in the order played: its placements and its seconds on the level timer.
    public List<int> WinPlacements { get; } = new();
    public List<float> WinSeconds { get; } = new();
    /// The games to play; the program quits on the last result board.
    public int gamesToPlay = 1;
    /// When false the player stops on the last result board and leaves quitting to the host.
    public bool quitWhenOver = true;
    /// Why the player gave up, or null.
    public string? Failure { get; private set; }
    public bool Stopped { get; private set; }

    DemoAnswers.Answer? pending;
    int reactLeft, idleFrames, clicks, missed;
    UiButton? pressed;
    bool pressedEndsGame;
    // The attempt the pressed answer ends, read before the press loads the next one.
    Attempt pressedAttempt;
    readonly Action countClick;

    public DemoPlayer(Engine engine)
    {
        this.engine = engine;
        countClick = () => clicks++;
    }

    public void Drive(RawInput raw)
    {
        raw.pointer = pointer;
        raw.pointerHeld = phase is Phase.Gliding or Phase.Holding;
        if (Stopped) return;
        if (phase == Phase.Pressing) { FinishPress(); return; }
        if (phase is Phase.Waiting or Phase.Released && ++idleFrames > StallFrames)
        {
            Fail($"nothing to press and no move to make for {StallFrames} frames");
            return;
        }
        if (phase == Phase.Waiting && Answer(raw)) return;
        var game = engine.World.FindFirst<BoardController>();
        if (game == null || game.IsOver) { phase = Phase.Waiting; return; }
        switch (phase)
        {
            case Phase.Waiting:
                if (--waitFrames > 0 || game.currSelectionBlock != null || game.listBlockQueue.Count == 0) return;
                if (!Plan(game)) { waitFrames = 10; return; }
                pointer = from;
                raw.pointer = from;
                raw.pointerHeld = true;
                phase = Phase.Gliding;
                frame = 0;
                idleFrames = 0;
                break;
            case Phase.Gliding:
                frame++;
                float t = Math.Min(1f, frame / (float)GlideFrames);
                float e = t * t * (3 - 2 * t);
                pointer = from + (to - from) * e;
                raw.pointer = pointer;
                if (frame >= GlideFrames) { phase = Phase.Holding; frame = 0; }
                break;
            case Phase.Holding:
                if (++frame >= HoldFrames) { phase = Phase.Released; raw.pointerHeld = false; frame = 0; Moves++; }
                break;
            case Phase.Released:
                raw.pointerHeld = false;
                if (++frame >= SettleFrames && game.runningClears == 0) { phase = Phase.Waiting; waitFrames = 4; }
                break;
        }
    }

    // Looks for a screen that wants an answer; true while one is being answered (the board waits).
    bool Answer(RawInput raw)
    {
        var now = DemoAnswers.Find(engine.World);
        if (now == null) { pending = null; return false; }
        // A new screen, or another one come over it: look at it a moment first.
        if (pending != now) { pending = now; reactLeft = ReactFrames; }
        if (--reactLeft > 0) return true;
        var answer = now.Value;
        bool last = answer.endsGame && GamesFinished + 1 >= gamesToPlay;
        // Before leaving, what the last game sent (its score, a sign-in's record) gets its answers:
        // a demo game can end sooner than a server first answers. Offline nothing is ever sent.
        if (last && NetworkStirring() && WaitForTheNetwork()) { reactLeft = 1; idleFrames = 0; return true; }
        pending = null;
        if (last)
        {
            CountGame(Current());
            Stopped = true;
            if (quitWhenOver) engine.Sys.Quit();
            return true;
        }
        var button = DemoAnswers.Button(engine.World, answer.button)!;
        engine.Ui.Layout();
        pointer = button.gameObject.GetComponent<UiRect>()!.screenCenter;
        raw.pointer = pointer;
        raw.pointerHeld = true;
        pressed = button;
        pressedEndsGame = answer.endsGame;
        pressedAttempt = Current();
        clicks = 0;
        button.onClick.Add(countClick);
        phase = Phase.Pressing;
        frame = 0;
        idleFrames = 0;
        return true;
    }

    // True while the wait for the network's last answers may go on (real seconds, since the first).
    // Whether a request is on its way or may follow one: an answer's callback, or a sequence waiting
    // for it, can send the next request a frame later (a sign-in's lookup, then the write of its
    // record; a score's delivery reads the stored record before it writes), so the network counts
    // as quiet only after QuietFrames frames in a row with nothing on its way.
    bool NetworkStirring()
    {
        if (engine.Web.offline) return false;
        bool busy = engine.Web.Busy || engine.World.FindFirst<GameFirebaseConfig>() is { Delivering: true };
        quietFrames = busy ? 0 : quietFrames + 1;
        return quietFrames < QuietFrames;
    }

    int quietFrames;
    const int QuietFrames = 10;

    bool WaitForTheNetwork()
    {
        double now = engine.Backend.Now;
        if (networkWaitStart < 0) networkWaitStart = now;
        return now - networkWaitStart < NetworkWaitSeconds;
    }

    double networkWaitStart = -1;
    // Longer than a request may take (it times out before).
    const double NetworkWaitSeconds = 15;

    // The frame after the press releases the pointer (the click happens then); the next one checks it.
    void FinishPress()
    {
        if (++frame < 2) return;
        var button = pressed!;
        pressed = null;
        button.onClick.Remove(countClick);
        phase = Phase.Waiting;
        waitFrames = AfterAnswerFrames;
        if (clicks > 0)
        {
            missed = 0;
            if (pressedEndsGame) CountGame(pressedAttempt);
            return;
        }
        if (++missed >= MissedPressLimit)
            Fail($"pressed \"{button.gameObject.name}\" {missed} times and it did not act");
    }

    readonly record struct Attempt(bool won, int placements, float seconds);

    Attempt Current()
    {
        var level = engine.World.FindFirst<GameLevel>();
        return level == null ? default : new Attempt(level.won, level.placements, level.totalTime);
    }

    void CountGame(Attempt attempt)
    {
        GamesFinished++;
        // One line a game in the verbose log, so a long run shows whether anything piles up.
        MemoryProbe.Report(engine.Log, $"after game {GamesFinished}", collect: true);
        if (!attempt.won) return;
        Wins++;
        WinPlacements.Add(attempt.placements);
        WinSeconds.Add(attempt.seconds);
    }

    void Fail(string why)
    {
        Failure = why;
        Stopped = true;
        engine.Log.Error("Demo: " + why);
        engine.Sys.Quit();
    }

    bool Plan(BoardController game)
    {
        var best = DemoStrategy.Choose(game.boardData, game.listBlockQueue, (game as GameLevel)?.NumbersLeft);
        if (best == null) return false;
        var (block, col, row) = best.Value;
        var cam = engine.Camera;
        from = cam.WorldToScreen(block.bounds.center);
        // Where the pointer must be so that the lifted piece's anchor cell sits on (col, row).
        float px = game.botleftBoardPos.X + BoardGeometry.Pitch * col - Config.CELL_SIZE * Config.CELL_SCALE_SELECTION / 2f;
        float py = game.botleftBoardPos.Y + BoardGeometry.Pitch * row - Config.CELL_SIZE * Config.CELL_SCALE_SELECTION / 2f;
        var touch = BoardGeometry.PointerForCorner(px, py, block.w);
        to = cam.WorldToScreen(touch);
        return true;
    }
}
