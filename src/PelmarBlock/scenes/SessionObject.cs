using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;

namespace BrivaneGame;

/// The session object of the run with its overlay canvas child, built once before the first scene:
/// the canvas carries the panels every scene shares, here the rating prompt.
public static class SessionObject
{
    public const int OverlayOrder = 5000;
    public const string RateStarName = "RateStar", RateSendName = "RateSend";

    public static BrivaneExecute Create(Engine engine)
    {
        // Panels move only while the player allows decorative motion; a link that cannot open says so.
        engine.Ui.motionAllowed = static () => ComfortSettings.Motion;
        engine.Sys.OpenFailed += LinkNotice.Show;
        var obj = new SceneObject(BrivaneExecute.ObjectName);
        var canvas = new SceneObject(BrivaneExecute.CanvasName, obj.transform);
        canvas.AddComponent<Canvas>(c => c.sortingOrder = OverlayOrder);
        var overlay = canvas.AddComponent<CanvasBrivane>();
        overlay.rateObj = BuildRating(canvas);
        BuildLetterbox(obj);
        BuildFade(obj);
        var session = obj.AddComponent<BrivaneExecute>();
        // The online managers keep their caches for the whole run, so they live here too.
        obj.AddComponent<FirebaseManager>();
        obj.AddComponent<GameFirebaseConfig>();
        obj.AddComponent<DailyBoard>();
        obj.AddComponent<HTTPClientMain>();
        obj.DontDestroyOnLoad();
        return session;
    }

    public const int FadeOrder = 9000;

    /// The backdrop's colours beyond the design frame, under every scene.
    static void BuildLetterbox(SceneObject session)
    {
        var root = new SceneObject("Letterbox", session.transform);
        var box = root.AddComponent<Letterbox>();
        box.gradient = root.AddComponent<SpriteRenderer>(s => { s.sprite = "background"; s.sortingOrder = -1000; });
        var top = new SceneObject("LetterboxTop", root.transform);
        box.top = top.AddComponent<SpriteRenderer>(s => { s.sprite = "white"; s.color = Palette.BackgroundTop; s.sortingOrder = -1000; });
        var bottom = new SceneObject("LetterboxBottom", root.transform);
        box.bottom = bottom.AddComponent<SpriteRenderer>(s => { s.sprite = "white"; s.color = Palette.BackgroundBottom; s.sortingOrder = -1000; });
    }

    /// The veil that fades each new scene in: the screens' own backdrop, so the first frame of the run
    /// and every change of screen show the backdrop rather than a flat colour while the content fades in.
    static void BuildFade(SceneObject session)
    {
        var canvas = new SceneObject("FadeCanvas", session.transform);
        canvas.AddComponent<Canvas>(c => c.sortingOrder = FadeOrder);
        var veil = Fill(canvas, "SceneVeil");
        var image = Image(veil, "background", Color.White, hit: false);
        canvas.AddComponent<SceneFade>(f => f.veil = image);
    }

    static SceneObject BuildRating(SceneObject canvas)
    {
        var root = Fill(canvas, "RatePanel");
        // Built hidden: showing it is what stops time.
        root.SetActive(false);
        Image(root, "white", Palette.Overlay);
        var rate = root.AddComponent<RateManager>();
        var panel = Node(root, "RateBox", Center, Vector2.Zero, new Vector2(600, 520));
        Image(panel, "panel");
        var title = Node(panel, "RateTitle", Top, new Vector2(0, 40), new Vector2(540, 70));
        Label(title, "Enjoying Pelmar Block?", 44, Palette.TextDark);
        var text = Node(panel, "RateText", Top, new Vector2(0, 115), new Vector2(520, 80));
        Label(text, "Tap a star to rate the game.", 30, Palette.TextDark, FontFace.TextMedium);

        var stars = new ButtonRate[5];
        for (int i = 0; i < 5; i++)
        {
            var star = Node(panel, RateStarName + i, Top, new Vector2(-200 + i * 100, 210), new Vector2(92, 92));
            Image(star, "star_off");
            star.AddComponent<UiButton>();
            int index = i;
            stars[i] = star.AddComponent<ButtonRate>(b => b.StarIndex = index);
        }
        rate.listButtonRate = stars;
        rate.btnSend = Button(panel, RateSendName, Top, new Vector2(0, 360), new Vector2(360, 100), "button_green", "Send", 42,
            Palette.TextLight, rate.SendRate);
        var close = Button(panel, "RateClose", TopRight, new Vector2(-14, 14), new Vector2(64, 64), "button_round_white", Icons.Close, 36,
            Palette.TextDark, rate.ClosePanel, FontFace.Icons);
        // It pops in (in real time: the game's time stands still under it); Enter sends, Escape closes.
        root.AddComponent<Panel>(p => { p.box = panel.transform; p.ok = rate.btnSend; p.cancel = close; });
        return root;
    }
}
