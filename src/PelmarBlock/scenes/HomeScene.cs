/*
 * Builds the home scene in code. Build makes the world sprites first, then the home canvas, then a
 * canvas of panels with a higher order, and each helper adds its nodes to the canvas it is given.
 * What ties the parts together is the HomeManager made in Build: the helpers pass its methods as
 * click handlers and store in its fields the labels, buttons and panels it works on. It therefore
 * has to exist before the first helper that takes it. The panels start hidden on dimmed layers,
 * and a Panel component on each one gets its motion, timing, layer and keys.
 */
using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;
using Color = Pelmar.Platform.Color;

namespace BrivaneGame;

/// "HomeScene": the hub. Behind the UI, in the world: the backdrop, a slowly turning light burst
/// behind the title and a few bobbing blocks and gems. On the home canvas: the information button and
/// the diamond count at the top, the title, the three mode buttons (the first one pulsing), the daily
/// reward button with its wobbling alert, the gift video and the other-app tile, and a row of toggles
/// and links. Over it, each on its own dimmed layer: the mode panel, the daily reward panel and the
/// information panel.
public static class HomeScene
{
    public const string Name = "HomeScene";
    /// <summary>
    /// Node names, except MoreGamesCaption, which is text on the screen. Helpers also build child
    /// names from them, so HomeClassic gives HomeClassicIcon and HomeClassicText, and HomeMusic
    /// gives HomeMusicCaption. Renaming one renames those nodes too.
    /// </summary>
    public const string ClassicButton = "HomeClassic", HardButton = "HomeHard", LevelButton = "HomeLevel",
        DailyButton = "HomeDaily", StatisticsButton = "HomeStatistics", GiftButton = "HomeGift", InfoButton = "HomeInfo", SettingsButton = "HomeSettings", RateButton = "HomeRate",
        MoreButton = "HomeMore", MusicButton = "HomeMusic", SoundButton = "HomeSound", ExitButton = "HomeExit",
        PromoTile = "HomePromo", PromoCaption = "PromoCaption", DiamondLabel = "HomeDiamonds", MoreGamesCaption = "More games",
        ModePlay = "ModePlay", ModeBack = "ModeBack", ModeLeaderboard = "ModeLeaderboard", ModeLevels = "ModeLevels",
        RewardClaim = "RewardClaim", RewardClose = "RewardClose", RewardGrid = "RewardGrid", RewardNext = "RewardNext",
        InfoTerms = "InfoTerms", InfoPrivacy = "InfoPrivacy", InfoClose = "InfoClose",
        AlertBadge = "DailyAlert";

    /// The other apps the tile shows until the remote configuration lists them.
    public static readonly BrivaneApp PromotedApp = new()
    {
        appPackage = "com.morskvale.gemlines",
        appId = "gemlines",
        appIcon = "https://morskvale.example/icons/gemlines.png",
        appName = "Gem Lines",
    };

    /// Called with the mode panel once it is built, to put the online services' card and button in
    /// its empty slots.
    public static Action<PanelMode>? ExtendModePanel;

    /// <summary>
    /// Row r has its top at 500 + 128r, so 500, 628 and 756. The buttons are 120 high, which leaves
    /// 8 between them and ends the last at 876, 24 above the feature row at 900. A fourth row would
    /// run into that row.
    /// </summary>
    const float ModeButtonsY = 500f, ModeButtonGap = 128f;
    static readonly Vector2 ModeButtonSize = new(460, 120);
    // Tops of the rows (nodes anchored to the top of the canvas are placed by their top edge); the
    // toggle row's captions end above the banner at the bottom.
    const float FeatureRowY = 900f, ToggleRowY = 1072f, ToggleSize = 88f, ToggleGap = 112f;

    /// <summary>
    /// The order matters here: the canvas comes before its HomeManager, and the manager before the
    /// helpers that bind its methods and fill its fields.
    /// </summary>
    public static void Build()
    {
        BuildWorld();
        SceneAudio.Add();
        AdsStartup.EnsureSetup();
        new SceneObject("DailyManager").AddComponent<DailyManager>();
        new SceneObject("GPSManager").AddComponent<GPSManager>();

        var canvas = Canvas("HomeCanvas");
        canvas.AddComponent<MobileScaler>();
        // One instance serves both canvases: the panels built further down on HomePanelCanvas
        // receive this same manager, so its handlers can open what they store in it.
        var home = canvas.AddComponent<HomeManager>();
        BannerSlot.Build(canvas);

        BuildTopBar(canvas, home);
        // Takes no HomeManager, because it adds its own DailyHomeButton to the canvas and binds
        // the click to that. Its button starts at x 196, just right of the two round buttons of
        // the top bar.
        HomeDailyChallenge.Build(canvas);
        BuildTitle(canvas);
        BuildModeButtons(canvas, home);
        BuildFeatureRow(canvas, home);
        BuildToggleRow(canvas, home);

        // A separate canvas with its own order puts the panels over the whole home canvas.
        // BuildTopBar uses the same constant plus one for the diamond counter, so the two orders
        // move together if the constant changes.
        var panels = Canvas("HomePanelCanvas", GamePanels.PanelCanvasOrder);
        BuildModePanel(panels, home);
        BuildRewardPanel(panels, home);
        BuildInfoPanel(panels, home);
        // The settings panel comes from its own builder, and the returned panel is kept in the
        // manager, which also supplies the ShowSettings handler of the top bar.
        home.settings = SettingsPanel.Build(panels);
    }

    // ---- the world behind the UI ----

    static void BuildWorld()
    {
        // Sorting orders set the depth: -100 for the backdrop, -90 for the burst and -80 for the
        // drifters, so each is drawn over the one before. A new world sprite needs a value that
        // fits between them.
        var background = new SceneObject("Background");
        background.AddComponent<SpriteRenderer>(s => { s.sprite = "background"; s.size = new Vector2(Config.SCREEN_WIDTH, Config.SCREEN_HEIGHT); s.sortingOrder = -100; });

        var burst = new SceneObject("TitleBurst");
        burst.transform.position = new Vector3(0f, 3.7f, 0f);
        burst.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        // At an alpha of 0.55 the backdrop shows through the burst, which keeps it from hiding the
        // picture behind it.
        burst.AddComponent<SpriteRenderer>(s => { s.sprite = "sunburst"; s.sortingOrder = -90; s.color = Color.White.WithAlpha(0.55f); });
        burst.AddComponent<Rotate>(r => r.speed = 0.12f);

        // Blocks and gems drifting around the edges, each bobbing a little differently.
        (string Sprite, float X, float Y, float Scale, float Bob, float Turn)[] drifters =
        {
            ("brick", -2.85f, 4.9f, 0.9f, 0.16f, 12f), ("brick", 2.9f, 2.3f, 0.75f, 0.12f, -10f),
            ("diamond", 2.75f, 5.3f, 0.8f, 0.2f, 0f), ("brick", -3.0f, 0.9f, 0.6f, 0.14f, 18f),
            ("diamond", -2.6f, -3.1f, 0.7f, 0.15f, 0f), ("brick", 2.95f, -2.4f, 0.7f, 0.18f, -16f),
        };
        for (int i = 0; i < drifters.Length; i++)
        {
            // A fresh local for each turn of the loop, which the two lambdas below capture. They
            // would otherwise share the single loop variable i, and one that ran after the loop
            // would read index 6 of a six-entry array.
            var d = drifters[i];
            var o = new SceneObject("Drifter" + i);
            o.transform.position = new Vector3(d.X, d.Y, 0f);
            o.transform.localScale = new Vector3(d.Scale, d.Scale, 1f);
            // Turn is a fixed tilt about z, set once: the bricks lean by 10 to 18 either way and
            // the diamonds, with 0, stand upright. Only the bob is handed to a moving component.
            o.transform.localEulerAngles = new Vector3(0, 0, d.Turn);
            o.AddComponent<SpriteRenderer>(s => { s.sprite = d.Sprite; s.sortingOrder = -80; s.color = Color.White.WithAlpha(0.85f); });
            o.AddComponent<AutoMovement>(m => m.distant = d.Bob);
        }
    }

    // ---- the home canvas ----

    static void BuildTopBar(SceneObject canvas, HomeManager home)
    {
        // The bar is laid out from the left by hand: this button covers x 20 to 92, settings 108
        // to 180, and the daily challenge starts at 196, so the gaps are 16. Widening one means
        // moving those after it.
        Button(canvas, InfoButton, TopLeft, new Vector2(20, 24), new Vector2(72, 72), "button_round_white",
            Icons.Info, 44, Palette.TextDark, home.ShowPanelInfo, FontFace.Icons);
        Button(canvas, SettingsButton, TopLeft, new Vector2(108, 24), new Vector2(72, 72), "button_round_white",
            Icons.Settings, 44, Palette.TextDark, home.ShowSettings, FontFace.Icons);

        // The diamond count sits on a canvas of its own above the panels, so the daily reward's
        // diamonds can be seen landing on it; the gems fly on that canvas too.
        var counter = Canvas("HomeCounterCanvas", GamePanels.PanelCanvasOrder + 1);
        // Anchored to the right edge, so a negative x moves it inwards, to 24 from the edge.
        // Inside its 210 width the gem takes 12 to 56 and the number 66 to 202.
        var coins = Node(counter, "DiamondPill", TopRight, new Vector2(-24, 28), new Vector2(210, 64));
        Image(coins, "hud_pill", hit: false);
        var gem = Node(coins, "DiamondIcon", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        Image(gem, "icon_diamond", hit: false);
        var text = Node(coins, DiamondLabel, new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(136, 56), new Vector2(0, 0.5f));
        home.txtDiamond = Label(text, "0", 36, Palette.HudValue, FontFace.Text, TextAlign.Left);
        // Added after the gem and the number because it takes both, the gem as its target and the
        // label as its counter. The pill is the part that pulses. Keep txtDiamond assigned before
        // this, or the flight would be given an empty counter.
        home.rewardFlight = counter.AddComponent<RewardFlight>(f =>
        {
            f.target = gem.GetComponent<UiRect>(); f.counter = home.txtDiamond; f.pulse = coins.transform;
        });
    }

    static void BuildTitle(SceneObject canvas)
    {
        // Four little blocks over the name, the middle ones a step higher.
        string[] sprites = { "brick", "brick_1", "brick", "brick" };
        for (int i = 0; i < sprites.Length; i++)
        {
            // The x values are -105, -35, 35 and 105, so the four blocks are centred, with 8
            // between their 62 wide tiles. Since y grows downwards, 150 puts the middle two 14
            // higher than the outer ones at 164.
            var b = Node(canvas, "TitleBlock" + i, Top, new Vector2(-105 + i * 70, i is 1 or 2 ? 150 : 164), new Vector2(62, 62));
            Image(b, sprites[i], hit: false);
        }
        // Shares x -35 and top 150 with the second block, so it lies over that block; being 40
        // wide against 62, it leaves the block's sides visible.
        var diamond = Node(canvas, "TitleGem", Top, new Vector2(-35, 150), new Vector2(40, 40));
        Image(diamond, "diamond", hit: false);
        ShadowedLabel(canvas, "TitleName", Top, new Vector2(0, 262), new Vector2(640, 130), "Pelmar", 128, Palette.TextLight);
        var ribbon = Node(canvas, "TitleRibbon", Top, new Vector2(0, 372), new Vector2(360, 96));
        Image(ribbon, "ribbon", hit: false);
        // A child of the ribbon and placed from its centre, so the word follows when the ribbon is
        // moved. The y of -5 raises it slightly.
        var word = Node(ribbon, "TitleRibbonText", Center, new Vector2(0, -5), new Vector2(340, 70));
        Label(word, "BLOCK", 58, Palette.TextLight);
    }

    static void BuildModeButtons(SceneObject canvas, HomeManager home)
    {
        var classic = ModeButton(canvas, ClassicButton, 0, "button_green", Icons.Play, "Classic", home.onPlayClick);
        // Only the first button pulses, shrinking to 95 percent of its size. This is the one use
        // of the button that ModeButton returns; the other two calls drop it.
        classic.gameObject.AddComponent<AutoScale>(a => { a.scaleTo = 0.95f; a.deltaTime = 0.9f; });
        ModeButton(canvas, HardButton, 1, "button_orange", Icons.Trophy, "Hard", home.onPlayHardClick);
        ModeButton(canvas, LevelButton, 2, "button_blue", Icons.Levels, "Levels", home.OnLevelClick);
    }

    /// <summary>
    /// Makes one large button with its icon on the left and its caption beside it. Row counts from
    /// 0 and sets only the height, so row 2 lands at 500 + 2 * 128 = 756.
    /// </summary>
    static UiButton ModeButton(SceneObject canvas, string name, int row, string sprite, string icon, string caption, Action onClick)
    {
        // The button's own text is empty with size 0, because its single label could not hold an
        // icon and a caption in two different fonts. Both are added below as child nodes.
        var button = Button(canvas, name, Top, new Vector2(0, ModeButtonsY + row * ModeButtonGap), ModeButtonSize, sprite, "", 0, Palette.TextLight, onClick);
        var glyph = Node(button.gameObject, name + "Icon", new Vector2(0, 0.5f), new Vector2(44, -4), new Vector2(64, 64), new Vector2(0, 0.5f));
        Label(glyph, icon, 58, Palette.TextLight, FontFace.Icons);
        // Shifted 24 right of the centre to make room for the icon: in a 460 wide button the text
        // box runs from 104 to 404, and the icon's box ends at 108.
        var text = Node(button.gameObject, name + "Text", Center, new Vector2(24, -5), new Vector2(300, 80));
        Label(text, caption, 54, Palette.TextLight);
        return button;
    }

    /// <summary>
    /// Three columns at x -220, 0 and 220 from the centre, each 124 wide. The captions repeat these
    /// x values, so a column and its caption have to be moved together.
    /// </summary>
    static void BuildFeatureRow(SceneObject canvas, HomeManager home)
    {
        // Daily reward: the calendar icon that wobbles while a reward waits, with its badge.
        var daily = Button(canvas, DailyButton, Top, new Vector2(-220, FeatureRowY), new Vector2(124, 124), "button_round_white",
            "", 0, Palette.TextDark, home.ShowPanelReward);
        var icon = Node(daily.gameObject, "DailyIcon", Center, new Vector2(0, -4), new Vector2(84, 84));
        Image(icon, "icon_calendar", hit: false);
        // Anchored to the button's top right corner and pushed 6 beyond it both ways, so the badge
        // overhangs the round edge.
        var badge = Node(daily.gameObject, AlertBadge, TopRight, new Vector2(6, -6), new Vector2(42, 42));
        Image(badge, "alert_badge", hit: false);
        // The animation sits on the button itself and is handed the badge object, so the badge has
        // to be made first.
        daily.gameObject.AddComponent<DailyAnimation>(a => { a.speed = 2f; a.imageAlert = badge; });
        Caption(canvas, "DailyCaption", -220, "Daily");

        // The gift video: 20 diamonds for a video watched to its end.
        var gift = Button(canvas, GiftButton, Top, new Vector2(0, FeatureRowY), new Vector2(124, 124), "button_round",
            Icons.WatchVideo, 60, Palette.TextLight, home.GiftClick, FontFace.Icons);
        var plus = Node(gift.gameObject, "GiftAmount", TopRight, new Vector2(22, -8), new Vector2(76, 38));
        Image(plus, "hud_pill", hit: false);
        var amount = Node(plus, "GiftAmountText", Center, new Vector2(0, -1), new Vector2(100, 36));
        // The amount is read from the manager's constant, so the badge follows when that constant
        // is changed.
        Label(amount, "+" + HomeManager.GiftDiamonds, 28, Palette.TextLight);
        Caption(canvas, "GiftCaption", 0, "Free gems");

        // One of the maker's other apps, under its placeholder until its icon arrives.
        var promo = Node(canvas, PromoTile, Top, new Vector2(220, FeatureRowY), new Vector2(124, 124));
        // The frame is left open to hits, unlike the picture above it, since this same node gets
        // the UiButton at the end of the method.
        Image(promo, "promo_frame");
        var promoIcon = Node(promo, "PromoIcon", Center, new Vector2(0, -3), new Vector2(108, 108));
        // Starts fully transparent, so the white sprite does not show as a blank square over the
        // frame while there is no icon yet.
        var picture = Image(promoIcon, "white", Color.White.WithAlpha(0f), hit: false);
        var glyph = Node(promo, "PromoGlyph", Center, new Vector2(0, -4), new Vector2(80, 80));
        Label(glyph, Icons.Gamepad, 70, Palette.ButtonBlueBottom, FontFace.Icons);
        // Named after the app it shows, so it does not read as the row's "More games" button.
        var caption = Caption(canvas, PromoCaption, 220, PromotedApp.appName!);
        // AdsOther gets the picture, the placeholder glyph and the caption, so all three must be
        // made first. Its OnClickAds is then bound to the tile, which is why the button comes
        // last.
        var ads = promo.AddComponent<AdsOther>(a => { a.appCap = PromotedApp; a.image = picture; a.placeholder = glyph; a.caption = caption; });
        promo.AddComponent<UiButton>(b => b.AddListener(ads.OnClickAds));
    }

    static UiLabel Caption(SceneObject canvas, string name, float x, string text)
    {
        // Captions start 128 below the row's top, 4 under the 124 high buttons, and end at 900 +
        // 128 + 36 = 1064, 8 above the toggle row. At 200 wide in columns 220 apart they keep 20
        // between them.
        var node = Node(canvas, name, Top, new Vector2(x, FeatureRowY + 128), new Vector2(200, 36));
        return Label(node, text, 26, Palette.TextMuted, FontFace.TextMedium);
    }

    /// Music, sound, rating, the maker's other games, statistics and quit, each captioned under its symbol.
    static void BuildToggleRow(SceneObject canvas, HomeManager home)
    {
        // Makes the button in place i and its caption, and returns the button for the calls that
        // need to keep it.
        UiButton Round(string name, int i, string icon, string caption, Action onClick)
        {
            // Centres six places: i from 0 to 5 gives -280, -168, -56, 56, 168 and 280. The 2.5 is
            // half of the last index, so adding or removing a button means changing it, or the row
            // sits off centre.
            float x = (i - 2.5f) * ToggleGap;
            var b = Button(canvas, name, Top, new Vector2(x, ToggleRowY), new Vector2(ToggleSize, ToggleSize), "button_round_white",
                icon, 44, Palette.TextDark, onClick, FontFace.Icons);
            // The caption hangs on the canvas, not on the button, and is as wide as the step
            // between buttons, so neighbouring boxes touch without overlapping.
            var under = Node(canvas, name + "Caption", Top, new Vector2(x, ToggleRowY + ToggleSize + 2), new Vector2(ToggleGap, 28));
            Label(under, caption, 21, Palette.TextMuted, FontFace.TextMedium);
            return b;
        }
        home.btnMusic = Round(MusicButton, 0, Icons.Music, "Music", home.onMusicClick);
        // Finds the icon label inside the button. The caption is not a child of the button, so
        // this search cannot return it; moving the caption under the button would put two labels
        // in reach. The sound button works the same way.
        home.imageMusic = home.btnMusic.gameObject.GetComponentInChildren<UiLabel>();
        home.btnSound = Round(SoundButton, 1, Icons.Sound, "Sound", home.onSoundClick);
        home.imageSound = home.btnSound.gameObject.GetComponentInChildren<UiLabel>();
        // The manager keeps no reference to these last four buttons, so only their click handlers
        // are wired.
        Round(RateButton, 2, Icons.Star, "Rate us", home.onRateClick);
        Round(MoreButton, 3, Icons.Gamepad, MoreGamesCaption, home.onMoreClick);
        Round(StatisticsButton, 4, Icons.Statistics, "Statistics", home.ShowStatistics);
        Round(ExitButton, 5, Icons.Power, "Quit", home.onExitClick);
    }

    // ---- panels ----

    static SceneObject Layer(SceneObject canvas, string name)
    {
        // Makes the full-size dimmed sheet that holds one panel. It starts inactive, which hides
        // everything below it, and each builder hands it to its Panel component as the layer that
        // goes with the panel.
        var layer = Fill(canvas, name);
        Image(layer, "white", Palette.Overlay);
        layer.AddComponent<FadeManager>();
        layer.SetActive(false);
        return layer;
    }

    /// <summary>
    /// The plain heading for a panel without a ribbon; the mode and reward panels build a ribbon
    /// header of their own instead.
    /// </summary>
    static void Title(SceneObject panel, string text, float y = 40)
    {
        var t = Node(panel, "Title", Top, new Vector2(0, y), new Vector2(520, 70));
        Label(t, text, 52, Palette.TextDark);
    }

    /// <summary>
    /// Builds the panel shared by the three modes. PanelMode is added early because the buttons
    /// below bind its methods, and its fields are filled as each part is made.
    /// </summary>
    static void BuildModePanel(SceneObject canvas, HomeManager home)
    {
        var layer = Layer(canvas, "ModeLayer");
        var panel = Node(layer, "ModePanel", Center, new Vector2(0, -20), new Vector2(600, 720));
        Image(panel, "panel");
        var mode = panel.AddComponent<PanelMode>(p => p.modePanel = panel);
        home.panelMode = panel;

        // The negative y lifts the ribbon 26 above the panel's top edge, so it overlaps the rim.
        var header = Node(panel, "ModeHeader", Top, new Vector2(0, -26), new Vector2(420, 104));
        Image(header, "ribbon", hit: false);
        var title = Node(header, "ModeTitle", Center, new Vector2(0, -5), new Vector2(400, 80));
        mode.textTitle = Label(title, "Classic", 54, Palette.TextLight);
        var desc = Node(panel, "ModeText", Top, new Vector2(0, 120), new Vector2(540, 90));
        // Left empty here; the label is handed to PanelMode, which knows the mode whose text
        // belongs in it.
        mode.textMode = Label(desc, "", 30, Palette.TextDark, FontFace.TextMedium);

        // The mode's top player (picture, name, result, flag and country) and the leaderboard button.
        var topSlot = Node(panel, "PlayerTopSlot", Top, new Vector2(0, 200), new Vector2(560, 170));
        var (card, country) = LeaderBoardPanel.BuildTopPlayerCard(topSlot, Center, Vector2.Zero);
        mode.playerTop = card.gameObject;
        mode.countryTop = country.gameObject;
        // The button gets a slot node of its own, kept in PanelMode, so code run through
        // ExtendModePanel can find the place without searching by name. At x 80 it mirrors the
        // back button at -80.
        mode.leaderButtonSlot = Node(panel, "LeaderButtonSlot", Top, new Vector2(80, 600), new Vector2(100, 100));
        Button(mode.leaderButtonSlot, ModeLeaderboard, Center, Vector2.Zero, new Vector2(100, 100), "button_round_blue", Icons.Leaderboard, 50,
            Palette.TextLight, mode.HighScoreClick, FontFace.Icons);
        // Built on the layer beside the panel, not inside it, so the mode panel's growing and
        // shrinking does not scale the leaderboard. It returns hidden.
        mode.leaderPanel = LeaderBoardPanel.Build(layer);

        // The rows below the card are placed by hand: the card's slot ends at 370, play takes 380
        // to 490, the level button 500 to 590 and the round buttons 600 to 700, inside a panel 720
        // high.
        var play = Button(panel, ModePlay, Top, new Vector2(0, 380), new Vector2(420, 110), "button_green", "", 0, Palette.TextLight, mode.PlayClick);
        var playIcon = Node(play.gameObject, "ModePlayIcon", new Vector2(0, 0.5f), new Vector2(40, -4), new Vector2(64, 64), new Vector2(0, 0.5f));
        Label(playIcon, Icons.Play, 60, Palette.TextLight, FontFace.Icons);
        var playText = Node(play.gameObject, "ModePlayText", Center, new Vector2(20, -5), new Vector2(260, 80));
        Label(playText, "Play", 54, Palette.TextLight);

        var levels = Button(panel, ModeLevels, Top, new Vector2(0, 500), new Vector2(420, 90), "button_blue", "Choose a level", 38,
            Palette.TextLight, mode.LevelsClick);
        // Kept as an object, so that PanelMode can reach the whole button and not just its label.
        mode.buttonLevels = levels.gameObject;

        var back = Button(panel, ModeBack, Top, new Vector2(-80, 600), new Vector2(100, 100), "button_round_orange", Icons.Back, 50,
            Palette.TextLight, mode.HomeClick, FontFace.Icons);
        // It grows from nothing and shrinks back; Enter plays, Escape goes back.
        panel.AddComponent<Panel>(p =>
        {
            p.motion = PanelMotion.Grow; p.openSeconds = p.closeSeconds = HomeManager.ModeSeconds; p.layer = layer;
            p.ok = play; p.cancel = back;
        });
        // Runs last, when the fields and buttons of the panel are in place, and does nothing if no
        // one has set it. It is read once for each Build, so it has to be set before the scene is
        // built.
        ExtendModePanel?.Invoke(mode);
    }

    static void BuildRewardPanel(SceneObject canvas, HomeManager home)
    {
        var layer = Layer(canvas, "RewardLayer");
        // The panel fills its layer and the visible board is its child. It is hidden in its own
        // right as well as through the layer, so both have to be active for the board to show.
        var root = Fill(layer, "RewardPanel");
        var daily = root.AddComponent<DailyPanelManager>();
        home.panelReward = root;
        root.SetActive(false);

        // The board is the panel's first child: the panel's own flip turns it.
        var board = Node(root, "RewardBoard", Center, new Vector2(0, -30), new Vector2(680, 900));
        Image(board, "panel");
        var header = Node(board, "RewardHeader", Top, new Vector2(0, -30), new Vector2(480, 110));
        Image(header, "ribbon", hit: false);
        var title = Node(header, "RewardTitle", Center, new Vector2(0, -6), new Vector2(460, 80));
        Label(title, "Daily Reward", 52, Palette.TextLight);
        var hint = Node(board, "RewardHint", Top, new Vector2(0, 96), new Vector2(600, 44));
        Label(hint, "Come back every day for more diamonds!", 28, Palette.TextDark, FontFace.TextMedium);

        daily.panelDaily = Node(board, RewardGrid, Top, new Vector2(0, 150), new Vector2(640, 560));
        daily.dailyPrefab = DayTile();
        // Seven tiles of 82 with six gaps of 8 need 622 of the grid's 640. Five rows of 100 with
        // gaps of 10 need 540 of its 560, which gives room for 35 days; a sixth row would not fit.
        daily.columns = 7;
        // The same size is written in DayTile for the tile itself, so change the two together.
        daily.cellSize = new Vector2(82, 100);
        daily.spacing = new Vector2(8, 10);

        var claim = Button(board, RewardClaim, Top, new Vector2(0, 750), new Vector2(400, 106), "button_green", "Claim", 50,
            Palette.TextLight, daily.ProcessRewardClick);
        daily.buttonReward = claim.gameObject;
        // In the claim button's place once today is collected.
        var next = Node(board, RewardNext, Top, new Vector2(0, 750), new Vector2(560, 106));
        daily.textNextReward = Label(Fill(next, RewardNext + "Text"), "", 38, Palette.TextDark, FontFace.TextMedium);
        daily.objNextReward = next;
        // Starts hidden because it shares its top, 750, and its height with the claim button;
        // DailyPanelManager holds both objects and so can swap them.
        next.SetActive(false);
        var close = Button(board, RewardClose, TopRight, new Vector2(-8, 8), new Vector2(72, 72), "button_round_white",
            Icons.Close, 40, Palette.TextDark, home.ClosePanelReward, FontFace.Icons);
        // It grows in quickly and shrinks back slowly; Enter claims, Escape closes.
        root.AddComponent<Panel>(p =>
        {
            p.motion = PanelMotion.Grow; p.openSeconds = HomeManager.RewardOpenSeconds; p.closeSeconds = HomeManager.RewardCloseSeconds;
            p.layer = layer; p.ok = claim; p.cancel = close;
        });
    }

    /// One day of the calendar: the tile that takes the coin tint, the date, the gem and its amount,
    /// the highlight of today, and in the top corner (clear of the amount) the collected tick or the
    /// missed dash.
    static Template DayTile() => new("DailyItem", parent =>
    {
        // The lambda makes the tile, not the call to DayTile, so each run gives a new set of nodes
        // with a DailyItem that refers to its own parts.
        var node = new SceneObject("DailyItem", parent);
        node.AddComponent<UiRect>(r => r.size = new Vector2(82, 100));
        var item = node.AddComponent<DailyItem>();
        item.bg_Coin = node.AddComponent<UiImage>(i => { i.sprite = DailyItem.Sprite; i.raycastTarget = false; });
        // Larger than the tile by 18 both ways, so the highlight shows as a rim of 9 around the 82
        // by 100 ground.
        var select = Node(node, "DaySelect", Center, Vector2.Zero, new Vector2(100, 118));
        Image(select, "daily_select", hit: false);
        item.bgSelect = select;
        var day = Node(node, "DayText", Top, new Vector2(0, 6), new Vector2(80, 30));
        item.textDay = Label(day, "", 22, Palette.TextDark, FontFace.TextMedium);
        var gem = Node(node, "DayGem", Center, new Vector2(0, 2), new Vector2(38, 38));
        item.gem = Image(gem, "icon_diamond", hit: false);
        var amount = Node(node, "DayAmount", Bottom, new Vector2(0, -8), new Vector2(80, 32));
        item.textDiamond = Label(amount, "", 26, Palette.AccentDark);
        // The two marks take the same spot, so no more than one should be shown for a day. Both
        // start hidden.
        item.imageRewarded = DayMark(node, "DayCollected", "check_badge");
        item.imageMissed = DayMark(node, "DayMissed", "missed_badge");
        return node;
    });

    static SceneObject DayMark(SceneObject tile, string name, string sprite)
    {
        // Sticks out 10 past the tile's top right corner, more than the gap of 8 between columns,
        // so it reaches slightly over the next tile.
        var mark = Node(tile, name, TopRight, new Vector2(10, -10), new Vector2(34, 34));
        Image(mark, sprite, hit: false);
        mark.SetActive(false);
        return mark;
    }

    static void BuildInfoPanel(SceneObject canvas, HomeManager home)
    {
        var layer = Layer(canvas, "InfoLayer");
        var panel = Node(layer, "InfoPanel", Center, new Vector2(0, -20), new Vector2(600, 700));
        Image(panel, "panel");
        panel.AddComponent<PanelInfo>();
        home.panelInfo = panel;
        panel.SetActive(false);
        Title(panel, App.Title);
        var icon = Node(panel, "InfoIcon", Top, new Vector2(0, 120), new Vector2(120, 120));
        Image(icon, "app_icon", hit: false);
        var version = Node(panel, "InfoVersion", Top, new Vector2(0, 250), new Vector2(540, 40));
        // The version, the data folder and the log file labels start empty and are kept in the
        // manager, which supplies their text.
        home.txtVersion = Label(version, "", 30, Palette.TextDark, FontFace.TextMedium);
        var where = Node(panel, "InfoDataCaption", Top, new Vector2(0, 300), new Vector2(540, 36));
        // Multiplying by a colour below 255 in each channel darkens the muted tone, which is used
        // unchanged for captions on the home canvas.
        Label(where, "Your progress is saved in", 24, Palette.TextMuted.Multiply(new Color(150, 140, 190)), FontFace.TextMedium);
        var folder = Node(panel, "InfoDataFolder", Top, new Vector2(0, 345), new Vector2(560, 60));
        // The folder's box is 60 high against 36 for the log file below it, which starts exactly
        // where this one ends, at 405. The first button follows at 450.
        home.txtDataFolder = Label(folder, "", 20, Palette.TextDark, FontFace.TextMedium);
        home.txtLogFile = Label(Node(panel, "InfoLogFile", Top, new Vector2(0, 405), new Vector2(560, 36)), "", 18, Palette.TextDark, FontFace.TextMedium);

        Button(panel, InfoTerms, Top, new Vector2(0, 450), new Vector2(420, 90), "button_blue", "Terms of use", 38,
            Palette.TextLight, home.TermsClick);
        Button(panel, InfoPrivacy, Top, new Vector2(0, 560), new Vector2(420, 90), "button_blue", "Privacy policy", 38,
            Palette.TextLight, home.PrivacyPolicyClick);
        var close = Button(panel, InfoClose, TopRight, new Vector2(-8, 8), new Vector2(72, 72), "button_round_white",
            Icons.Close, 40, Palette.TextDark, home.ClosePanelInfo, FontFace.Icons);
        // It grows from nothing and shrinks back; Enter and Escape close it.
        panel.AddComponent<Panel>(p =>
        {
            p.motion = PanelMotion.Grow; p.openSeconds = p.closeSeconds = HomeManager.InfoSeconds; p.layer = layer;
            // Both keys are given the same button, as this panel has nothing to confirm.
            p.ok = p.cancel = close;
        });
    }
}
