using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;
using Color = Pelmar.Platform.Color;

namespace BrivaneGame;

/// The dialogs of "GameScene": pause, welcome, and the game-over panel with the no-moves banner,
/// the continue offer and the result board. Each panel dims the board under it and takes every press;
/// each box pops in, and each panel names what Enter and Escape press on it.
public static class GamePanels
{
    public const int PanelCanvasOrder = 100;
    public const string PauseSettingsName = "PauseSettings";
    public const string WelcomeContinueName = "WelcomeContinue", ReplayName = "OverReplay", NoThanksName = "SaveMeNoThanks";

    public static void Build(UIManager hud)
    {
        var canvas = Canvas("PanelCanvas", PanelCanvasOrder);
        BuildPause(canvas, hud);
        BuildWelcome(canvas, hud);
        BuildGameOver(canvas, hud);
        hud.leaderBoard = LeaderBoardPanel.Build(canvas);
        hud.settings = SettingsPanel.Build(canvas);
    }

    static SceneObject Dimmed(SceneObject canvas, string name)
    {
        var root = Fill(canvas, name);
        Image(root, "white", Palette.Overlay);
        return root;
    }

    static SceneObject Box(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var p = Node(parent, name, Center, position ?? Vector2.Zero, size);
        Image(p, "panel");
        return p;
    }

    /// Makes root a panel whose box pops in, with the buttons Enter and Escape press.
    static Panel Keys(SceneObject root, SceneObject? box, UiButton? ok, UiButton? cancel) =>
        root.AddComponent<Panel>(p => { p.box = box?.transform; p.ok = ok; p.cancel = cancel; });

    static void Title(SceneObject panel, string text, float y = 40)
    {
        var t = Node(panel, "Title", Top, new Vector2(0, y), new Vector2(520, 70));
        Label(t, text, 52, Palette.TextDark);
    }

    /// A wide button with a caption (and an optional symbol before it).
    static UiButton Wide(SceneObject parent, string name, Vector2 anchor, Vector2 pos, string sprite, string caption, Action onClick, Vector2? size = null)
    {
        var b = Button(parent, name, anchor, pos, size ?? new Vector2(420, 104), sprite, caption, 42, Palette.TextLight, onClick);
        return b;
    }

    /// A round button with a symbol: light on a coloured face, dark on a white one.
    static UiButton Round(SceneObject parent, string name, Vector2 anchor, Vector2 pos, string sprite, string icon, Action onClick, float size = 112) =>
        Button(parent, name, anchor, pos, new Vector2(size, size), sprite, icon, size * 0.5f,
            sprite == "button_round_white" ? Palette.TextDark : Palette.TextLight, onClick, FontFace.Icons);

    static void BuildPause(SceneObject canvas, UIManager hud)
    {
        var root = Dimmed(canvas, "PausePanel");
        var panel = Box(root, "PauseBox", new Vector2(560, 620));
        Title(panel, "Paused");
        var resume = Wide(panel, "PauseContinue", Top, new Vector2(0, 150), "button_green", "Continue", hud.OnPauseContinueButton);
        Round(panel, "PauseReplay", Top, new Vector2(-95, 300), "button_round_orange", Icons.Replay, hud.OnPauseReplayButton);
        var home = Round(panel, "PauseHome", Top, new Vector2(95, 300), "button_round_blue", Icons.Home, hud.OnPauseHomeButton);
        // Enter goes on; Escape, which paused the board, goes home from here.
        Keys(root, panel, resume, home);

        hud.spriteMusic = Round(panel, "PauseMusic", Top, new Vector2(-150, 450), "button_round_white", "", hud.OnPauseMusicClick);
        hud.s_music_on = IconFace(hud.spriteMusic.gameObject, "MusicOn", Icons.Music, Palette.TextDark);
        hud.s_music_off = IconFace(hud.spriteMusic.gameObject, "MusicOff", Icons.MusicOff, Palette.ButtonDisabled);
        hud.spriteSound = Round(panel, "PauseSound", Top, new Vector2(0, 450), "button_round_white", "", hud.OnPauseSoundButton);
        Round(panel, PauseSettingsName, Top, new Vector2(150, 450), "button_round_white", Icons.Settings, hud.OnPauseSettingsButton);
        hud.s_sound_on = IconFace(hud.spriteSound.gameObject, "SoundOn", Icons.Sound, Palette.TextDark);
        hud.s_sound_off = IconFace(hud.spriteSound.gameObject, "SoundOff", Icons.SoundOff, Palette.ButtonDisabled);
        hud.pause = root;
    }

    static SceneObject IconFace(SceneObject button, string name, string icon, Color color)
    {
        var face = Fill(button, name);
        Label(face, icon, 60, color, FontFace.Icons);
        return face;
    }

    static void BuildWelcome(SceneObject canvas, UIManager hud)
    {
        var root = Dimmed(canvas, "WelcomePanel");
        var panel = Box(root, "WelcomeBox", new Vector2(580, 520));
        Title(panel, "Welcome back!");
        var msg = Node(panel, "WelcomeText", Top, new Vector2(0, 130), new Vector2(500, 90));
        Label(msg, "Your last game is waiting.\nPick up where you left off?", 32, Palette.TextDark, FontFace.TextMedium);
        var resume = Wide(panel, WelcomeContinueName, Top, new Vector2(0, 250), "button_green", "Continue", hud.OnContinueWelcomeButton);
        Keys(root, panel, resume, null); // no Escape: both answers change the game
        Wide(panel, "WelcomeNew", Top, new Vector2(0, 380), "button_orange", "New game", hud.OnNewWelComeButton);
        hud.welcome = root;
    }

    static void BuildGameOver(SceneObject canvas, UIManager hud)
    {
        var root = Dimmed(canvas, "GameOverPanel");
        // Built hidden, so the overlay wires itself to the finished panel when a game first ends.
        root.SetActive(false);
        var over = root.AddComponent<OverLayer>();
        // While the no-moves banner slides the keys do nothing; the offer and the result board over it
        // are panels of their own.
        root.AddComponent<Panel>(p => p.motion = PanelMotion.None);

        // The no-moves ribbon that slides across.
        var banner = Node(root, "NoMoves", Center, new Vector2(-700, -160), new Vector2(640, 140));
        Image(banner, "ribbon", hit: false);
        var bannerText = Fill(banner, "NoMovesText");
        Label(bannerText, "No more moves!", 54, Palette.TextLight);
        over.objNoMoves = banner;

        over.saveMe = BuildSaveMe(root);

        // The result board.
        var board = Box(root, "ResultBoard", new Vector2(600, 760), new Vector2(0, -20));
        Title(board, "Game Over");
        var scoreCaption = Node(board, "ScoreCaption", Top, new Vector2(0, 130), new Vector2(400, 40));
        Label(scoreCaption, "SCORE", 30, Palette.TextMuted.Multiply(new Color(150, 140, 190)), FontFace.TextMedium);
        var score = Node(board, "OverScore", Top, new Vector2(0, 175), new Vector2(500, 100));
        over.textScore = hud.textOverScore = Label(score, "0", 90, Palette.TextDark);
        // The crown and the best, centred together whatever the number's width.
        var bestRow = Node(board, "OverBestRow", Top, new Vector2(0, 290), new Vector2(440, 56));
        var crown = Node(bestRow, "OverBestIcon", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(48, 48), new Vector2(0, 0.5f));
        Image(crown, "icon_crown", hit: false);
        var best = Node(bestRow, "OverBest", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(380, 56), new Vector2(0, 0.5f));
        over.textBest = hud.textOverBest = Label(best, "0", 44, Palette.AccentDark, FontFace.Text, TextAlign.Left);
        bestRow.AddComponent<IconLabelRow>(r => { r.icon = crown.GetComponent<UiRect>(); r.label = over.textBest; });

        var replay = Wide(board, ReplayName, Top, new Vector2(0, 380), "button_green", "Play again", over.ReplayClick);
        var watch = Button(board, "OverWatch", Top, new Vector2(0, 505), new Vector2(420, 96), "button_blue", "", 0, Palette.TextLight, over.RewardClick);
        var watchIcon = Node(watch.gameObject, "OverWatchIcon", new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        Label(watchIcon, Icons.WatchVideo, 52, Palette.TextLight, FontFace.Icons);
        var watchText = Node(watch.gameObject, "OverWatchText", new Vector2(0, 0.5f), new Vector2(108, 0), new Vector2(300, 60), new Vector2(0, 0.5f));
        Label(watchText, "Watch  +" + BrivaneConstant.COIN_REWARD, 38, Palette.TextLight, FontFace.Text, TextAlign.Left);
        var gem = Node(watch.gameObject, "OverWatchGem", new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(48, 48), new Vector2(1, 0.5f));
        Image(gem, "icon_diamond", hit: false);

        // The HUD's home handler, which (unlike the overlay's) asks for the interstitial that leaving
        // after a game over may show.
        var home = Round(board, "OverHome", Top, new Vector2(-150, 640), "button_round_orange", Icons.Home, hud.OnOverHomeButton, 100);
        Round(board, "OverRate", Top, new Vector2(0, 640), "button_round", Icons.Star, over.RateClick, 100);
        Round(board, "OverLeaderboard", Top, new Vector2(150, 640), "button_round_blue", Icons.Leaderboard, over.HighScoreClick, 100);
        // A new best: confetti from behind the ribbon across the board's top edge.
        var confetti = Fill(board, "OverConfetti");
        over.confetti = confetti.AddComponent<ConfettiBurst>(c => c.origin = new Vector2(0, -380));
        var ribbon = Node(board, "OverNewBest", Top, new Vector2(0, -66), new Vector2(380, 92));
        Image(ribbon, "ribbon_gold", hit: false);
        ShadowedLabel(ribbon, "OverNewBestText", Center, new Vector2(0, -5), new Vector2(360, 70), "New best!", 48, Palette.TextLight);
        ribbon.SetActive(false);
        over.objNewBest = ribbon;

        // Enter plays again; Escape goes home, as the home button does.
        Keys(board, null, replay, home);
        over.objBoard = board;
        hud.gameOver = root;
    }

    static SaveMe BuildSaveMe(SceneObject root)
    {
        var panel = Box(root, "SaveMePanel", new Vector2(560, 640));
        var saveMe = panel.AddComponent<SaveMe>();
        Title(panel, "Continue?");
        var ring = Node(panel, "CountdownRing", Top, new Vector2(0, 125), new Vector2(200, 200));
        Image(ring, "button_round_white");
        var number = Fill(ring, "Countdown");
        Label(number, "5", 120, Palette.TextDark);
        saveMe.textNumber = number;

        var pay = Button(panel, "SaveMePay", Top, new Vector2(0, 360), new Vector2(420, 110), "button_green", "", 0, Palette.TextLight, saveMe.buyByCoin);
        var payText = Node(pay.gameObject, "SaveMePayText", Center, new Vector2(-30, 0), new Vector2(260, 70));
        Label(payText, "Continue  " + saveMe.coinCost, 42, Palette.TextLight);
        var gem = Node(pay.gameObject, "SaveMePayGem", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(52, 52), new Vector2(1, 0.5f));
        Image(gem, "icon_diamond", hit: false);
        var payHint = Node(panel, "SaveMeHint", Top, new Vector2(0, 460), new Vector2(460, 44));
        Label(payHint, NeedsDiamonds.HintText, 30, Palette.AccentDark, FontFace.TextMedium);
        saveMe.needs = pay.gameObject.AddComponent<NeedsDiamonds>(n => { n.price = () => saveMe.coinCost; n.hint = payHint; });

        var no = Node(panel, NoThanksName, Top, new Vector2(0, 500), new Vector2(300, 70));
        Label(no, "No thanks", 34, Palette.TextMuted.Multiply(new Color(150, 140, 190)), FontFace.TextMedium);
        var decline = no.AddComponent<UiButton>(b => b.AddListener(saveMe.closeMenu));
        no.GetComponent<UiLabel>()!.raycastTarget = true;
        // Enter pays, Escape declines. The animator's "show" is the panel's one motion: in, and out.
        var keys = Keys(panel, null, pay, decline);
        var anim = panel.AddComponent<UiAnimator>();
        anim.On("show", shown => { if (shown) keys.Open(); else keys.Close(); });
        saveMe.anim = anim;
        return saveMe;
    }
}
