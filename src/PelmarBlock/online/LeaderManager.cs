using System.Collections;
using BrivaneGame;
using Pelmar.Platform;

/// The leaderboard panel: the best records of a mode as rows made from a template, the player's own
/// row, the sign-in button and a loading overlay. Opening it (`StartLeader`) shows the own record with
/// the device's best scores and asks for the list; signing in finds or makes the player's record and
/// reconciles it with the device's best scores, uploading it when the database is behind.
/// Tabs pick the mode whose list shows (the current mode when the panel opens); they change only what
/// is shown: what is uploaded and when follows the current mode. With no row to show, the list says
/// what to do instead: sign in, or play to be the first.
public sealed class LeaderManager : Component
{
    public const float OpenSeconds = 0.25f;
    public const string MessageTitle = "Message";

    public Template? leaderPrefabs;
    public SceneObject? parentLeader;
    public SceneObject? panelLoading;
    public SceneObject? buttonLogin;
    public LeaderItem? leaderMe;
    public UiScrollList? scroll;
    /// Shown while the leaderboard cannot be reached (or the game runs offline).
    public SceneObject? offlineMark;
    public string fbId = "";
    /// The tabs of the three modes (classic, hard, level) and what shows while the list is empty.
    public UiButton?[] tabs = Array.Empty<UiButton?>();
    public SceneObject? emptyState;
    public UiLabel? textEmptyTitle, textEmptyHint;

    public const string EmptyTitle = "No scores here yet", SignInHint = "Sign in below to put your best on the board",
        PlayHint = "Finish a game to be the first on the board", OfflineHint = "The leaderboard cannot be reached just now";
    public const string TabSprite = "button_white", ShownTabSprite = "button_blue";

    string userName = "";
    // The mode whose list the panel shows, and the one the latest list request was for.
    MODE_PLAY shownMode, listMode;
    bool listLoaded;
    int rowCount;

    static MODE_PLAY Mode => BrivaneExecute.Instance.modeGame;
    static GameFirebaseConfig Leaders => GameFirebaseConfig.Instance;

    void Show(SceneObject? o, bool shown) => o?.SetActive(shown);

    bool Offline => gameObject.engine.Web.offline || FirebaseManager.Instance.Unreachable;

    protected internal override void Update()
    {
        if (offlineMark == null) return;
        bool offline = Offline;
        if (offlineMark.activeSelfFlag != offline) offlineMark.SetActive(offline);
    }

    /// A tab: the list of that mode, and the own row's result in it.
    public void ShowTab(MODE_PLAY mode)
    {
        SoundManager.Instance.PlaySound("click");
        shownMode = mode;
        ShowTabs();
        if (leaderMe != null && leaderMe.gameObject.activeSelfFlag && DataManager.GetMeLeader() is { } me)
            leaderMe.SetLeader(1, WithDeviceBests(me), shownMode);
        SendGetList(shownMode);
    }

    void ShowTabs()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] is not { } tab) continue;
            bool shown = (int)shownMode == i;
            if (tab.gameObject.GetComponent<UiImage>() is { } face) face.sprite = shown ? ShownTabSprite : TabSprite;
            if (tab.gameObject.GetComponentInChildren<UiLabel>() is { } word) word.color = shown ? Palette.TextLight : Palette.TextDark;
        }
    }

    /// The record with the device's best scores of the three modes (in memory only).
    static LeaderConfig WithDeviceBests(LeaderConfig me)
    {
        me.Score = DataManager.GetBest(MODE_PLAY.classic);
        me.ScoreHard = DataManager.GetBest(MODE_PLAY.hard);
        me.ScoreLevel = DataManager.GetBest(MODE_PLAY.level);
        return me;
    }

    /// The list's empty state, while no row shows once a list has come.
    void ShowEmptyState()
    {
        if (emptyState == null) return;
        bool empty = listLoaded && rowCount == 0;
        emptyState.SetActive(empty);
        if (!empty) return;
        if (textEmptyTitle != null) textEmptyTitle.text = EmptyTitle;
        if (textEmptyHint != null)
            textEmptyHint.text = Offline ? OfflineHint : DataManager.GetFbId().Length == 0 ? SignInHint : PlayHint;
    }

    public void StartLeader()
    {
        shownMode = Mode;
        listLoaded = false;
        ShowTabs();
        ShowEmptyState();
        var stored = DataManager.GetFbId();
        if (stored.Length == 0)
        {
            Show(buttonLogin, true);
            Show(leaderMe?.gameObject, false);
            SendGetList(Mode);
            return;
        }
        fbId = stored;
        Show(buttonLogin, false);
        var me = DataManager.GetMeLeader();
        if (me == null)
        {
            Show(panelLoading, true);
            SocialNetwork.API("/me?fields=name", ProcessFinishLogin);
            return;
        }
        Show(leaderMe?.gameObject, true);
        leaderMe?.SetLeader(1, WithDeviceBests(me), shownMode);
        SendGetList(shownMode);
    }

    /// Finishes a sign-in made without the panel (a profile named on the command line): the same name
    /// request, own-record lookup, reconciliation and upload, by a manager with nothing to show. It
    /// starts one frame on, when the session knows the country.
    public static void FinishSignInWithoutPanel(string id)
    {
        var holder = new SceneObject("ProfileSignIn");
        holder.DontDestroyOnLoad();
        var manager = holder.AddComponent<LeaderManager>();
        manager.fbId = id;
        manager.shownMode = Mode;
        manager.StartSequence(manager.AskNameNextFrame());
    }

    IEnumerator AskNameNextFrame()
    {
        yield return null;
        SocialNetwork.API("/me?fields=name", ProcessFinishLogin);
    }

    /// Asks for a mode's list; an answer for a mode the tabs have left since is not shown.
    public void SendGetList(MODE_PLAY mode)
    {
        Show(panelLoading, true);
        listMode = mode;
        Leaders.GetRank(mode, (error, list) => { if (mode == listMode) ProcessData(error, list); });
    }

    public void ProcessData(int error, List<LeaderConfig>? obj)
    {
        Show(panelLoading, false);
        if (parentLeader == null) return;
        var t = parentLeader.transform;
        for (int i = t.childCount - 1; i >= 0; i--) SceneObject.Destroy(t.GetChild(i).gameObject);
        rowCount = 0;
        if (error > 0 && obj != null && leaderPrefabs != null)
            for (int i = 0; i < obj.Count; i++, rowCount++)
                leaderPrefabs.Instantiate(t).GetComponent<LeaderItem>()?.SetLeader(i + 1, obj[i], listMode);
        listLoaded = true;
        ShowEmptyState();
        scroll?.ScrollTo(0);
    }

    public void LoginFacebookClick() =>
        SocialNetwork.LogInWithReadPermissions(new[] { "public_profile" }, AuthCallback);

    public void AuthCallback(SocialResult result)
    {
        if (result.Error == null && result.UserId != null)
        {
            fbId = result.UserId;
            if (DataManager.GetFbId() != fbId) DataManager.ClearMeLeader();
            DataManager.SetFbId(fbId);
            Show(panelLoading, true);
            SocialNetwork.API("/me?fields=name", ProcessFinishLogin);
            return;
        }
        Show(panelLoading, false);
        MessageDialog.ShowConfirm(MessageTitle, result.Error ?? "");
    }

    public void ProcessFinishLogin(SocialResult result)
    {
        if (result.Error != null)
        {
            Show(panelLoading, false);
            Show(buttonLogin, true);
            MessageDialog.ShowConfirm(MessageTitle, "User cancelled login!");
            return;
        }
        userName = result.ResultDictionary.TryGetValue("name", out var n) ? n as string ?? "" : "";
        Leaders.GetLeaderMe(fbId, Reconcile);
    }

    /// The answer to the own-record lookup: the database's record and the device's best scores meet
    /// at the higher of the two in each mode; the record is uploaded when the current mode was behind.
    public void Reconcile(int code, LeaderConfig? record)
    {
        Show(panelLoading, false);
        Show(buttonLogin, false);
        Show(leaderMe?.gameObject, true);
        if (code > 0 && record != null)
        {
            bool behind = false;
            foreach (var mode in new[] { MODE_PLAY.classic, MODE_PLAY.hard, MODE_PLAY.level })
            {
                int best = DataManager.GetBest(mode);
                if (record.ValueOf(mode) < best)
                {
                    record.SetValue(mode, best);
                    if (mode == Mode) behind = true;
                }
                else DataManager.SetBest(record.ValueOf(mode), mode);
            }
            if (behind) SendScore(record);
            DataManager.SetMeLeader(record);
            DailyBoard.Instance.SendPending();
            leaderMe?.SetLeader(1, record, shownMode);
            ShowEmptyState();
            return;
        }
        var fresh = new LeaderConfig(fbId, LeaderAnswer.CleanName(userName), BrivaneExecute.Instance.CountyCode)
        {
            Score = DataManager.GetBest(MODE_PLAY.classic),
            ScoreHard = DataManager.GetBest(MODE_PLAY.hard),
            ScoreLevel = DataManager.GetBest(MODE_PLAY.level),
        };
        DataManager.SetMeLeader(fresh);
        DailyBoard.Instance.SendPending();
        leaderMe?.SetLeader(1, fresh, shownMode);
        ShowEmptyState();
        SendScore(fresh);
    }

    public void SendScore(LeaderConfig leader)
    {
        if (leader.ValueOf(Mode) < DataManager.GetBest(Mode)) { SendGetList(shownMode); return; }
        Show(panelLoading, true);
        Leaders.SaveScore(leader, code =>
        {
            Show(panelLoading, false);
            if (code > 0) SendGetList(shownMode);
        });
    }

    public void CloseLeaderBoard()
    {
        BrivaneAdsManager.Instance.EnableAds();
        gameObject.GetComponent<Panel>()?.Close();
    }
}
