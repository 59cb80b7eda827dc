using System.Collections;
using BrivaneGame;
using Pelmar.Platform;

/// The leaderboard panel: the best records of the current mode as rows made from a template, the
/// player's own row, the sign-in button and a loading overlay. Opening it (`StartLeader`) shows the own
/// record with the device's best scores and asks for the list; signing in finds or makes the player's
/// record and reconciles it with the device's best scores, uploading it when the database is behind.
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

    string userName = "";

    static MODE_PLAY Mode => BrivaneExecute.Instance.modeGame;
    static GameFirebaseConfig Leaders => GameFirebaseConfig.Instance;

    void Show(SceneObject? o, bool shown) => o?.SetActive(shown);

    protected internal override void Update()
    {
        if (offlineMark == null) return;
        bool offline = engine.Web.offline || FirebaseManager.Instance.Unreachable;
        if (offlineMark.activeSelfFlag != offline) offlineMark.SetActive(offline);
    }

    public void StartLeader()
    {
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
        me.Score = DataManager.GetBest(MODE_PLAY.classic);
        me.ScoreHard = DataManager.GetBest(MODE_PLAY.hard);
        me.ScoreLevel = DataManager.GetBest(MODE_PLAY.level);
        leaderMe?.SetLeader(1, me);
        SendGetList(Mode);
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
        manager.StartSequence(manager.AskNameNextFrame());
    }

    IEnumerator AskNameNextFrame()
    {
        yield return null;
        SocialNetwork.API("/me?fields=name", ProcessFinishLogin);
    }

    public void SendGetList(MODE_PLAY mode)
    {
        Show(panelLoading, true);
        Leaders.GetRank(mode, ProcessData);
    }

    public void ProcessData(int error, List<LeaderConfig>? obj)
    {
        Show(panelLoading, false);
        if (parentLeader == null) return;
        var t = parentLeader.transform;
        for (int i = t.childCount - 1; i >= 0; i--) SceneObject.Destroy(t.GetChild(i).gameObject);
        if (error > 0 && obj != null && leaderPrefabs != null)
            for (int i = 0; i < obj.Count; i++)
                leaderPrefabs.Instantiate(t).GetComponent<LeaderItem>()?.SetLeader(i + 1, obj[i]);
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
            leaderMe?.SetLeader(1, record);
            return;
        }
        var fresh = new LeaderConfig(fbId, LeaderAnswer.CleanName(userName), BrivaneExecute.Instance.CountyCode)
        {
            Score = DataManager.GetBest(MODE_PLAY.classic),
            ScoreHard = DataManager.GetBest(MODE_PLAY.hard),
            ScoreLevel = DataManager.GetBest(MODE_PLAY.level),
        };
        DataManager.SetMeLeader(fresh);
        leaderMe?.SetLeader(1, fresh);
        SendScore(fresh);
    }

    public void SendScore(LeaderConfig leader)
    {
        if (leader.ValueOf(Mode) < DataManager.GetBest(Mode)) { SendGetList(Mode); return; }
        Show(panelLoading, true);
        Leaders.SaveScore(leader, code =>
        {
            Show(panelLoading, false);
            if (code > 0) SendGetList(Mode);
        });
    }

    public void CloseLeaderBoard()
    {
        BrivaneAdsManager.Instance.EnableAds();
        gameObject.GetComponent<Panel>()?.Close();
    }
}
