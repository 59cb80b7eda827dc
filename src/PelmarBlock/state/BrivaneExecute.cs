using System.Collections;
using Pelmar.Platform;

namespace BrivaneGame;

/// The one session object of a run. It is created before the first scene with its overlay canvas
/// child and survives every scene load. It holds the play mode, the screen number, level numbers,
/// the last score, the country, the ad timers and the ad-frequency values of the remote configuration.
public sealed class BrivaneExecute : Component
{
    public const string ObjectName = "BrivaneExecute";
    public const string CanvasName = "CanvasBrivane";

    public int Level { get; set; }
    public int LevelUnLock { get; set; }
    public string? LevelStar { get; set; }
    public int Coin { get; set; }
    public bool DisplayTutorial { get; set; }
    public bool DisplayReward { get; set; }
    public float TimeAds { get; set; }
    public float TimeReward { get; set; }
    public bool MultiPlayer { get; set; }
    public string? CountyCode { get; set; }
    public int Score { get; set; }
    public int SaveMe_Ads { get; set; }
    public int Admob_Ads { get; set; } = 2;
    public int Unity_Ads { get; set; }
    public int Mode_Ads { get; set; } = 1;
    public int adsPause { get; set; }
    public int adsOver { get; set; }
    public int adsReplay { get; set; } = 1;
    public int Time_Ads { get; set; } = 30;
    SceneObject? loading;
    public int CurrentScreen { get; set; }
    public MODE_PLAY modeGame = MODE_PLAY.classic;
    /// The day of the daily challenge the classic board plays next, or null for an ordinary game.
    public DateOnly? dailyDay;
    /// The day --date names, which the daily challenge takes as today.
    public DateOnly? dailyDateOverride;

    /// Forces the continue offer on whatever the remote configuration says (a test setting).
    static bool ForceSaveMe => GameSettings.Current.Get(SettingKeys.ContinueOfferAlways);

    public static BrivaneExecute Instance => BrivaneSingleton<BrivaneExecute>.Instance;

    protected override void Awake()
    {
        if (SocialNetwork.IsInitialized) SocialNetwork.ActivateApp();
        else SocialNetwork.Init(InitCallback, OnHideUnity);
        Score = 0;
        // A file saved before bests were kept per profile: its signed-in profile keeps them.
        DataManager.TakeSignedOutBests(DataManager.GetFbId());
        Level = LevelUnLock = DataManager.GetLevelUnlock();
        Coin = 0;
        DisplayTutorial = DisplayReward = false;
        modeGame = MODE_PLAY.classic;
        MultiPlayer = false;
        TimeAds = TimeReward = 0;
    }

    protected override void Start()
    {
        Time.targetFrameRate = 60;
        loading = null;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.GetComponent<Canvas>() != null) { loading = child; break; }
        }
        if (loading == null)
        {
            Debug.LogError("BrivaneExecute: the overlay canvas child is missing; configuration not fetched");
            return;
        }
        loading.SetActive(false);
        StartSequence(GetCountryCode());
        StartSequence(ConfigRoutine());
        gameObject.DontDestroyOnLoad();
    }

    protected internal override void Update()
    {
        TimeAds += Time.deltaTime;
        TimeReward += Time.deltaTime;
    }

    protected internal override void OnApplicationQuit() =>
        Debug.Log("Application ending after " + Time.realtimeSinceStartup + " seconds");

    IEnumerator ConfigRoutine()
    {
        yield return null;
        GameFirebaseConfig.Instance.GetConfigGame(ProcessData);
    }

    /// The country lookup: asks the lookup address when one is set, else the system's region.
    public IEnumerator GetCountryCode()
    {
        var address = GameSettings.Current.Get(SettingKeys.CountryLookupUrl);
        if (string.IsNullOrEmpty(address))
        {
            ProcessCountry(LocalRegion.Answer());
            yield break;
        }
        var request = WebRequest.Get(address).Send();
        yield return request;
        if (request.Failed) { Debug.Log(request.error ?? "country lookup failed"); yield break; }
        ProcessCountry(request.text);
    }

    /// Takes "countryCode" of a lookup answer: an empty code means "US"; a body that is not an object
    /// (or not JSON at all), lacks the member or names no two-letter country leaves the code as it
    /// was, with one error line.
    public void ProcessCountry(string? body)
    {
        var answer = JsonUtility.ParseObject(body);
        if (answer == null || !answer.TryGetValue("countryCode", out var value) || value is not string code)
        {
            Debug.LogError("Country lookup answered no JSON object with a \"countryCode\" text; the code stays as it was");
            return;
        }
        if (code.Length == 0) { CountyCode = "US"; return; }
        if (!LeaderAnswer.IsCountryCode(code))
        {
            Debug.LogError("Country lookup answered a code that is not two capital letters; ignored");
            return;
        }
        CountyCode = code;
    }

    /// Applies the remote configuration document, or the defaults when it is missing or unusable.
    public void ProcessData(int errorData, string? data)
    {
        if (errorData < 1 || string.IsNullOrEmpty(data)) { ApplyDefaults(); return; }
        var config = ConfigGame.TryParse(data, out var error);
        if (error != null)
        {
            Debug.LogError("Remote configuration could not be read, the defaults apply: " + error);
            ApplyDefaults();
            return;
        }
        if (config == null || config.MoreGame == null) { ApplyDefaults(); return; }
        if (config.MoreGame.Count > 0) DataManager.SetOtherApp(data);
        Admob_Ads = config.Admob_Ads;
        Unity_Ads = config.Unity_Ads;
        Mode_Ads = config.Mode_Ads;
        adsPause = config.Pause_Ads;
        adsOver = config.Over_Ads;
        adsReplay = config.Replay_Ads;
        Time_Ads = config.Time_Ads;
        SaveMe_Ads = config.SaveMe_Ads;
        if (ForceSaveMe) SaveMe_Ads = Math.Max(1, SaveMe_Ads);
    }

    void ApplyDefaults()
    {
        Mode_Ads = BrivaneConfigs.MODE_ADS;
        Admob_Ads = BrivaneConfigs.ADMOB_ADS;
        Unity_Ads = BrivaneConfigs.UNITY_ADS;
        adsPause = BrivaneConfigs.PAUSE_ADS;
        adsOver = BrivaneConfigs.OVER_ADS;
        adsReplay = BrivaneConfigs.REPLAY_ADS;
        Time_Ads = BrivaneConfigs.TIME_ADS;
        SaveMe_Ads = ForceSaveMe ? 1 : 0;
    }

    public void InitCallback()
    {
        if (SocialNetwork.IsInitialized) SocialNetwork.ActivateApp();
        else Debug.Log("Failed to initialize the social network");
    }

    /// The sign-in panel hides the game while it covers it: time stands still meanwhile.
    public void OnHideUnity(bool isGameShown) => Time.timeScale = isGameShown ? 1 : 0;

    public void SetPassLevelUnlock()
    {
        if (Level < LevelUnLock) return;
        LevelUnLock += 1;
        DataManager.SetLevelUnlock(LevelUnLock);
    }

    public void ShowCanvas(bool isShown) => loading?.SetActive(isShown);

    public void ShowRate()
    {
        ShowCanvas(true);
        CanvasBrivane.Instance.ShowRate();
    }

    /// A new list with the input's elements in uniformly random order; the input is left empty.
    public static List<E> ShuffleList<E>(List<E> inputList) => BoardRules.Shuffle(inputList, RandomRange.Range);
}
