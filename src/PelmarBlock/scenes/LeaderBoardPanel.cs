/*
 * Builds the leaderboard panel and the separate top-player card as trees of nodes, and hands their
 * parts to the components that fill them. Build creates a LeaderManager first, binds the buttons
 * to its methods and stores in it the tabs, the list, the own row and the states that cover or
 * replace the list. Row makes both the list's rows, through a template, and the player's own row,
 * so a change there shows in both. Whatever depends on the online state starts hidden, and so does
 * the panel that Build returns.
 */
using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;
using Color = Pelmar.Platform.Color;

namespace BrivaneGame;

/// The leaderboard panel (over the board, from the result board's leaderboard button) and the
/// top-player card that the home screen's mode panel places. Design pixels, y down. Under the title,
/// a tab a mode; the list, which says what to do while it has no row; the own row or the sign-in
/// button at the bottom.
public static class LeaderBoardPanel
{
    public const string ObjectName = "LeaderBoardPanel", CloseName = "LeaderClose", LoginName = "LeaderLogin",
        LoadingName = "LeaderLoading", MeName = "LeaderMe", ListName = "LeaderList", RowName = "LeaderRow", OfflineName = "LeaderOffline",
        EmptyName = "LeaderEmpty", TabPrefix = "LeaderTab";
    /// <summary>
    /// An 80 high row plus a gap of 8. The scroll list takes this as its step, so change it
    /// together with RowSize.
    /// </summary>
    public const float RowHeight = 88;
    /// <summary>
    /// At 88 a row, the list's 728 shows eight full rows (704) and 24 of a ninth, a hint that it
    /// scrolls.
    /// </summary>
    static readonly Vector2 BoxSize = new(650, 1120), ListSize = new(600, 728), RowSize = new(600, 80), TabSize = new(188, 60);
    /// <summary>
    /// The tabs end at 112 + 60 = 172, 10 above the list, and the list ends at 182 + 728 = 910. The
    /// own row and the sign-in button fit below that.
    /// </summary>
    const float TabsY = 112, ListY = 182;
    /// <summary>
    /// The order here is the order of the tabs on screen and of LeaderManager.tabs. Each name is
    /// both the tab's text and the end of its node name.
    /// </summary>
    static readonly (MODE_PLAY Mode, string Name)[] Tabs = { (MODE_PLAY.classic, "Classic"), (MODE_PLAY.hard, "Hard"), (MODE_PLAY.level, "Levels") };
    static readonly Color RowColor = new(255, 255, 255, 170), MeColor = new(255, 226, 122);

    /// <summary>
    /// Adds the panel to the given canvas or layer and returns its root, hidden. It carries its own
    /// dimmed ground, so it can be placed over any scene.
    /// </summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var root = Fill(canvas, ObjectName);
        Image(root, "white", Palette.Overlay);
        var manager = root.AddComponent<LeaderManager>();
        var box = Node(root, "LeaderBox", Center, new Vector2(0, 0), BoxSize);
        Image(box, "panel");
        var title = Node(box, "LeaderTitle", Top, new Vector2(0, 24), new Vector2(520, 70));
        Label(title, "Leaderboard", 52, Palette.TextDark);
        var close = Button(box, CloseName, TopRight, new Vector2(-16, 16), new Vector2(72, 72), "button_round_white", Icons.Close, 40,
            Palette.TextDark, manager.CloseLeaderBoard, FontFace.Icons);

        // A quiet mark under the title while the leaderboard cannot be reached.
        var offline = Node(box, OfflineName, Top, new Vector2(0, 80), new Vector2(300, 28));
        Label(offline, "offline", 24, Palette.AccentDark, FontFace.TextMedium);
        offline.SetActive(false);
        manager.offlineMark = offline;

        manager.tabs = new UiButton?[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            // The click runs long after the loop, when i is 3 and Tabs[i] would be out of range,
            // so each handler captures its own copy of the mode.
            var mode = Tabs[i].Mode;
            // Puts the three tabs at -196, 0 and 196; the 1 is the middle index. Together they
            // take 3 * 188 + 2 * 8 = 580 of the box's 650, so a fourth would need narrower tabs.
            float x = (i - 1) * (TabSize.X + 8);
            manager.tabs[i] = Button(box, TabPrefix + Tabs[i].Name, Top, new Vector2(x, TabsY), TabSize, LeaderManager.TabSprite, Tabs[i].Name, 32,
                Palette.TextDark, () => manager.ShowTab(mode));
        }

        var list = Node(box, ListName, Top, new Vector2(0, ListY), ListSize);
        // Fully transparent, but not marked hit: false, so the list has a surface of its own
        // between and below the rows.
        Image(list, "white", new Color(0, 0, 0, 0));
        var content = Node(list, "LeaderRows", TopLeft, Vector2.Zero, ListSize);
        var scroll = list.AddComponent<UiScrollList>(s => { s.content = content; s.rowHeight = RowHeight; });
        manager.parentLeader = content;
        manager.scroll = scroll;
        // Rows are made on demand from this template, under the parent passed to it, so none
        // exists when the panel is built.
        manager.leaderPrefabs = new Template(RowName, parent => Row(parent, RowName, RowColor));

        var meRow = Row(box.transform, MeName, MeColor);
        var meRect = meRow.GetComponent<UiRect>()!;
        // Row places itself from the top left for the list, so anchor and pivot are both moved to
        // the bottom here. In the 1120 high box it then covers 926 to 1010, clear of the list's
        // end at 910.
        meRect.anchor = Bottom; meRect.pivot = Bottom; meRect.position = new Vector2(0, -110); meRect.size = new Vector2(600, 84);
        manager.leaderMe = meRow.GetComponent<LeaderItem>();
        meRow.SetActive(false);

        // Takes the same place at the bottom as the own row, so just one of the two should be
        // visible at a time.
        var login = Button(box, LoginName, Bottom, new Vector2(0, -110), new Vector2(460, 90), "button_blue", "Sign in to join", 38,
            Palette.TextLight, manager.LoginFacebookClick);
        manager.buttonLogin = login.gameObject;

        // In the list's place while it has no row: what to do to be on it.
        var empty = Node(box, EmptyName, Top, new Vector2(0, ListY + 180), new Vector2(540, 300));
        var emptyIcon = Node(empty, EmptyName + "Icon", Top, Vector2.Zero, new Vector2(140, 140));
        Label(emptyIcon, Icons.Leaderboard, 120, Palette.PanelRim, FontFace.Icons);
        var emptyTitle = Node(empty, EmptyName + "Title", Top, new Vector2(0, 150), new Vector2(540, 56));
        manager.textEmptyTitle = Label(emptyTitle, LeaderManager.EmptyTitle, 40, Palette.TextDark);
        var emptyHint = Node(empty, EmptyName + "Hint", Top, new Vector2(0, 212), new Vector2(540, 44));
        manager.textEmptyHint = Label(emptyHint, "", 28, Palette.TextDark, FontFace.TextMedium);
        empty.SetActive(false);
        manager.emptyState = empty;

        // Covers exactly the list's rectangle, and with an alpha of 200 any rows under it stay
        // faintly visible. The tabs and the close button are left uncovered.
        var loading = Node(box, LoadingName, Top, new Vector2(0, ListY), ListSize);
        Image(loading, "white", new Color(255, 249, 240, 200));
        var spinner = Node(loading, "LeaderSpinner", Center, new Vector2(0, -30), new Vector2(90, 90));
        Label(spinner, Icons.Refresh, 80, Palette.AccentDark, FontFace.Icons);
        // One turn a second, repeated without end by the -1. Linear easing keeps the speed even,
        // as any other easing would make the spinner slow down at each full turn.
        spinner.engine.Tweens.Rotate(spinner.transform, new Vector3(0, 0, -360), 1f).SetEase(Ease.Linear).SetLoops(-1);
        var loadingText = Node(loading, "LeaderLoadingText", Center, new Vector2(0, 50), new Vector2(400, 50));
        Label(loadingText, "Loading…", 34, Palette.TextDark, FontFace.TextMedium);
        loading.SetActive(false);
        manager.panelLoading = loading;

        root.SetActive(false);
        // It grows from half its size and shrinks back to it; Escape closes it.
        root.AddComponent<Panel>(p =>
        {
            // No layer is set, unlike the home panels, since the dimmed ground is on this root.
            // Only cancel has a button: there is nothing for Enter to confirm.
            p.motion = PanelMotion.Grow; p.hiddenScale = new Vector3(0.5f, 0.5f, 1f);
            p.openSeconds = p.closeSeconds = LeaderManager.OpenSeconds; p.cancel = close;
        });
        // Added once the panel is hidden, so that it first follows the list when the panel opens.
        root.AddComponent<LeaderLive>(l => l.manager = manager);
        return root;
    }

    /// One row: position, picture, flag, name and score.
    static SceneObject Row(Transform? parent, string name, Color ground)
    {
        // From the left: position 10 to 74, picture 80 to 144, flag 156 to 204, name 216 to 426.
        // The score is anchored to the right edge and covers 424 to 584, so a wider name box would
        // run under it.
        var row = new SceneObject(name, parent);
        row.AddComponent<UiRect>(r => { r.anchor = TopLeft; r.pivot = TopLeft; r.size = RowSize; });
        Image(row, "white", ground, hit: false);
        var item = row.AddComponent<LeaderItem>();
        var pos = Node(row, name + "Position", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(64, 60), new Vector2(0, 0.5f));
        item.textPosition = Label(pos, "1", 34, Palette.AccentDark);
        var pic = Node(row, name + "Picture", new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        // A round grey-violet shape stands in the picture's place, so a row without a picture
        // still keeps its layout.
        item.profile_pic = Image(pic, "button_round_white", new Color(200, 196, 220), hit: false);
        var flag = Node(row, name + "Flag", new Vector2(0, 0.5f), new Vector2(156, 0), new Vector2(48, 32), new Vector2(0, 0.5f));
        item.imageCountry = FlagImage(flag);
        var text = Node(row, name + "Name", new Vector2(0, 0.5f), new Vector2(216, 0), new Vector2(210, 60), new Vector2(0, 0.5f));
        item.textName = Label(text, "", 30, Palette.TextDark, FontFace.TextMedium, TextAlign.Left);
        var score = Node(row, name + "Score", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(160, 72), new Vector2(1, 0.5f));
        item.textScore = Label(score, "", 28, Palette.TextDark, FontFace.Text, TextAlign.Right);
        return row;
    }

    /// The top-player card: picture, name, the mode's result, flag and country name. The mode panel
    /// fills it with `PlayerItem.UpdatePlayer` and `CountryItem.UpdateCountry`.
    public static (PlayerItem card, CountryItem country) BuildTopPlayerCard(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        // As large as the mode panel's slot, 560 by 170, so centred there it fills it exactly.
        var card = Node(parent, "PlayerTop", anchor, position, new Vector2(560, 170));
        Image(card, "panel", hit: false);
        var item = card.AddComponent<PlayerItem>();
        var crown = Node(card, "PlayerTopCrown", new Vector2(0, 0), new Vector2(24, 14), new Vector2(44, 44), new Vector2(0, 0));
        Image(crown, "icon_crown", hit: false);
        var pic = Node(card, "PlayerTopPicture", new Vector2(0, 0.5f), new Vector2(36, 8), new Vector2(110, 110), new Vector2(0, 0.5f));
        item.imageProfile = Image(pic, "button_round_white", new Color(200, 196, 220), hit: false);
        var name = Node(card, "PlayerTopName", new Vector2(0, 0), new Vector2(170, 24), new Vector2(360, 50), new Vector2(0, 0));
        // The dash marks an unknown player until a name is set, while rank and country start
        // empty.
        item.textName = Label(name, "—", 38, Palette.TextDark, FontFace.Text, TextAlign.Left);
        var rank = Node(card, "PlayerTopRank", new Vector2(0, 0), new Vector2(170, 74), new Vector2(360, 40), new Vector2(0, 0));
        item.textRank = Label(rank, "", 30, Palette.AccentDark, FontFace.TextMedium, TextAlign.Left);
        var countryRow = Node(card, "PlayerTopCountry", new Vector2(0, 0), new Vector2(170, 118), new Vector2(360, 36), new Vector2(0, 0));
        var flag = Node(countryRow, "PlayerTopFlag", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(48, 32), new Vector2(0, 0.5f));
        item.imageCountry = FlagImage(flag);
        var countryName = Node(countryRow, "PlayerTopCountryName", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(300, 36), new Vector2(0, 0.5f));
        var country = countryRow.AddComponent<CountryItem>();
        country.textCountry = Label(countryName, "", 26, Palette.TextDark, FontFace.TextMedium, TextAlign.Left);
        // Both components point at one flag image, so whichever sets it last decides what is
        // shown.
        country.imageCountry = item.imageCountry;
        return (item, country);
    }

    // The flag's place shows nothing until a record names a country that has a flag.
    static UiImage FlagImage(SceneObject on) => on.AddComponent<UiImage>(i => { i.color = Color.White; i.raycastTarget = false; });
}
