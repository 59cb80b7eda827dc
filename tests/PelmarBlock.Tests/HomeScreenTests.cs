/*
 * Drives the game on a headless host and checks what shows, what is stored and which scene is
 * active. Most tests build a HomeFixture, press objects by name, step the host so that panels, ads
 * and sounds move on, and then read labels, flags and saved data. The calendar day comes from the
 * ManualClock the fixture installs, so a test picks its date and can move the hour by hand. Saved
 * values are read through the static DataManager and PlayerPrefs while the fixture is alive. The
 * splash test uses a plain TestHost instead, and two theories call a static function with no host
 * at all.
 */
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The home screen as a player uses it: the daily reward, the toggles, the gift video, the mode panel
/// and the keyboard; and the splash that leads to it.
public sealed class HomeScreenTests
{
    /// <summary>
    /// Reads the saved calendar back from its JSON rather than from the tiles, so a claim that
    /// changed only the picture would be noticed. The array is in stored order with day 1 at index
    /// 0, so day 7 is index 6.
    /// </summary>
    static STATUS_DAILY[] StoredCalendar() =>
        JsonHelper.FromJson(DataManager.GetDataDaily(), GameJson.Records.DailyCalendar)!.Select(d => d.status).ToArray();

    /// <summary>
    /// Tiles are found by object name, "Day1", "Day2" and so on; Named throws when no live object
    /// has the name.
    /// </summary>
    static DailyItem Tile(HomeFixture f, int day) => f.Named("Day" + day).GetComponent<DailyItem>()!;

    [Fact]
    public void TheDailyPanel_ShowsTheMonth_PaysToday_AndStaysPaidWhenOpenedAgain()
    {
        // The 7th leaves six past days, today and a day to come to compare within one month.
        // Nothing is seeded, so the balance starts at 100.
        using var f = new HomeFixture(new DateTime(2026, 7, 7, 10, 0, 0));
        Assert.True(f.Shown(HomeScene.AlertBadge));
        Assert.Equal("100", f.Text(HomeScene.DiamondLabel));

        f.PressAndWait(HomeScene.DailyButton);
        for (int day = 1; day <= 6; day++)
        {
            // A past day is greyed by its date alone: nothing was collected here, so the tint
            // comes without the tick.
            Assert.Equal(DailyItem.PastTint, Tile(f, day).bg_Coin!.color);
            Assert.False(Tile(f, day).imageRewarded!.activeSelfFlag);
        }
        // Today carries the selection frame and the untinted background; day 8, still to come, is
        // untinted as well.
        Assert.True(Tile(f, 7).bgSelect!.activeSelfFlag);
        Assert.Equal(Color.White, Tile(f, 7).bg_Coin!.color);
        Assert.Equal("7.7", Tile(f, 7).textDay!.text);
        Assert.Equal("90", Tile(f, 7).textDiamond!.text);
        Assert.Equal(Color.White, Tile(f, 8).bg_Coin!.color);
        Assert.True(f.Shown(HomeScene.RewardClaim));

        // No time is stepped between this press and the checks below, so the balance (100 + 90 =
        // 190), the dialog and the saved calendar must all be up to date as soon as the click is
        // handled.
        f.Press(HomeScene.RewardClaim);
        Assert.Equal(190, DataManager.GetCoin());
        Assert.Contains("You received +90 diamonds", f.DialogTexts());
        Assert.Contains(DailyPanelManager.DialogTitle, f.DialogTexts());
        var stored = StoredCalendar();
        // Index 6 is day 7 and the slice before it is days 1 to 6. Missed days stay NONE in the
        // store: that they were missed is not saved as a status of its own.
        Assert.Equal(STATUS_DAILY.REWARDED, stored[6]);
        Assert.All(stored[..6], s => Assert.Equal(STATUS_DAILY.NONE, s));
        Assert.False(f.Shown(HomeScene.RewardClaim));
        Assert.Equal(1, f.Engine.Analytics.Count("RewardedDaily"));
        // Where Claim was, when the next reward comes, kept current from the clock while open.
        Assert.Equal("Next reward in 14 h", f.Text(HomeScene.RewardNext + "Text"));
        ((ManualClock)f.Engine.Sys.clock).Now = new DateTime(2026, 7, 7, 10, 47, 30);
        // At 10:47:30 there are 13 h 12 min 30 s left, which rounds up to 13 h 13 min. Moving the
        // clock does not touch the label by itself; the frame stepped here does.
        f.Host.Step();
        Assert.Equal("Next reward in 13 h 13 min", f.Text(HomeScene.RewardNext + "Text"));

        // Once the dialog is answered the diamonds fly to the counter, which counts up to the balance.
        Assert.Equal("100", f.Text(HomeScene.DiamondLabel));
        f.Press(MessageDialog.OkButtonName);
        Assert.Contains(f.Engine.World.Objects, o => o.name.StartsWith("RewardGem", StringComparison.Ordinal) && o.activeInHierarchy);
        // The wait adds up one gem's flight, a stagger for each gem and the count-up, so even the
        // last gem has landed and the label has finished counting. It follows the constants if
        // they are retuned.
        f.Host.StepSeconds(RewardFlight.FlySeconds + RewardFlight.Gems * RewardFlight.Stagger + RewardFlight.CountSeconds);
        Assert.Equal("190", f.Text(HomeScene.DiamondLabel));
        f.PressAndWait(HomeScene.RewardClose);
        Assert.False(f.Shown("RewardPanel"));
        Assert.False(f.Shown(HomeScene.AlertBadge));

        // Opening the panel again must rebuild it from the saved state: the tick is there, Claim
        // is not, and the balance is still 190 at the end.
        f.PressAndWait(HomeScene.DailyButton);
        Assert.False(f.Shown(HomeScene.RewardClaim));
        Assert.True(Tile(f, 7).imageRewarded!.activeSelfFlag);
        f.Press(HomeScene.RewardClose);
        f.Host.StepSeconds(0.7f);
        Assert.Equal(190, DataManager.GetCoin());
    }

    /// Days gone by keep what happened to them: a tick on a day collected, a dash on one missed, both
    /// in the tile's corner clear of its amount, on a grey tile with dark text.
    [Fact]
    public void PastDaysShowWhetherTheyWereCollectedOrMissed_TheMarkClearOfTheAmount()
    {
        // Two fixtures have to share one data folder here, so the test makes its own; the GUID
        // keeps it apart from other runs on the same machine.
        var dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first session before the second one opens the same folder, so the
            // claim reaches the second only through what was saved.
            using (var f = new HomeFixture(new DateTime(2026, 7, 7, 10, 0, 0), dataDir: dir))
            {
                f.PressAndWait(HomeScene.DailyButton);
                f.Press(HomeScene.RewardClaim);
                f.Press(MessageDialog.OkButtonName);
            }
            using (var f = new HomeFixture(new DateTime(2026, 7, 9, 10, 0, 0), dataDir: dir))
            {
                f.PressAndWait(HomeScene.DailyButton);
                for (int day = 1; day <= 8; day++)
                {
                    var tile = Tile(f, day);
                    // Seen on the 9th, days 1 to 8 are past: day 7 alone has the tick and the
                    // other seven have the dash, so each past tile shows exactly one of the two
                    // marks.
                    Assert.Equal(day == 7, tile.imageRewarded!.activeSelfFlag);
                    Assert.Equal(day != 7, tile.imageMissed!.activeSelfFlag);
                    Assert.Equal(DailyItem.PastTint, tile.bg_Coin!.color);
                    Assert.Equal(Palette.DailyPastText, tile.textDiamond!.color);
                }
                // Today is neither collected nor missed yet, so it has no mark.
                Assert.False(Tile(f, 9).imageRewarded!.activeSelfFlag || Tile(f, 9).imageMissed!.activeSelfFlag);

                // The layout is run by hand so that the screen rectangles read next belong to the
                // tiles as they now stand.
                f.Engine.Ui.Layout();
                var mark = Tile(f, 7).imageRewarded!.GetComponent<UiRect>()!;
                var amount = Tile(f, 7).textDiamond!.gameObject.GetComponent<UiRect>()!;
                // The mark's span along Y must end before the amount's begins; edges that just
                // touch still pass.
                Assert.True(mark.screenMax.Y <= amount.screenMin.Y, "the mark covers the amount");
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void UnderReducedMotionTheClaimedDiamondsShowAtOnce_WithNothingFlying()
    {
        // beforeStart runs once the engine exists but before its first frame, so the setting
        // already holds when the screen starts.
        using var f = new HomeFixture(new DateTime(2026, 7, 7, 10, 0, 0), beforeStart: () => ComfortSettings.ReducedMotion = true);
        f.PressAndWait(HomeScene.DailyButton);
        f.Press(HomeScene.RewardClaim);
        f.Press(MessageDialog.OkButtonName);
        // No frame is stepped after OK, so the label has to jump to 190 at once, where the
        // animated path still shows 100 at this point.
        Assert.Equal("190", f.Text(HomeScene.DiamondLabel));
        // The count of decorative tweens catches any other ornament left running, while the next
        // check looks for the gems themselves.
        Assert.Equal(0, f.Engine.Tweens.DecorativeCount);
        Assert.DoesNotContain(f.Engine.World.Objects, o => o.name.StartsWith("RewardGem", StringComparison.Ordinal) && o.activeInHierarchy);
    }

    /// The calendar's last day (--date 9999-12-31) has no midnight after it: claiming its reward
    /// counts the time to the end of the day instead of throwing.
    [Fact]
    public void ClaimingOnTheCalendarsLastDayCountsToTheEndOfIt()
    {
        // DateTime ends with this day, so adding a day to find the next midnight would throw. From
        // 10:00 the rest of the day is 14 hours, or a tick less when measured to the last
        // representable moment, and rounding up gives 14 h either way.
        using var f = new HomeFixture(new DateTime(9999, 12, 31, 10, 0, 0));
        f.PressAndWait(HomeScene.DailyButton);
        f.Press(HomeScene.RewardClaim);
        f.Host.Step(3);
        Assert.Equal("Next reward in 14 h", f.Text(HomeScene.RewardNext + "Text"));
    }

    /// <summary>
    /// Minutes are rounded up before they are split into hours: 311.5 becomes 312, which is 5 h 12
    /// min, and 59.1 becomes 60, which is 1 h with the empty minutes left out. Anything above zero
    /// gives at least 1 min; zero and negative spans give the ready text.
    /// </summary>
    [Theory]
    [InlineData(14 * 60, "Next reward in 14 h")]
    [InlineData(5 * 60 + 11.5, "Next reward in 5 h 12 min")]
    [InlineData(59.1, "Next reward in 1 h")]
    [InlineData(0.2, "Next reward in 1 min")]
    [InlineData(0, DailyPanelManager.NextRewardReady)]
    [InlineData(-3, DailyPanelManager.NextRewardReady)]
    public void TheNextRewardLineCountsWholeMinutesUp(double minutes, string text) =>
        Assert.Equal(text, DailyPanelManager.NextRewardText(TimeSpan.FromMinutes(minutes)));

    /// The bottom banner's place is kept from the first frame: the banner lands exactly on the strip.
    [Theory]
    [InlineData(HomeScene.Name)]
    [InlineData(GameScene.Name)]
    [InlineData(GameLevelScene.Name)]
    public void TheBannerLandsOnThePlaceKeptForIt(string scene)
    {
        // Interstitials are left unfilled so that the banner is the ad this test waits for,
        // whichever scene is open.
        using var f = new HomeFixture(scene: scene, ads: new AdNetworkOptions { interstitialFill = false });
        // Checked before the load time has passed, so the slot is there ahead of the banner.
        Assert.True(f.Shown(BannerSlot.ObjectName));
        // A fresh options object gives the same load time as the fixture's, which changes only
        // interstitialFill; 0.2 s is the margin.
        f.Host.StepSeconds(new AdNetworkOptions().loadSeconds + 0.2f);
        f.Engine.Ui.Layout();
        var slot = f.Named(BannerSlot.ObjectName).GetComponent<UiRect>()!;
        var banner = f.Named("AdBannerFrame").GetComponent<UiRect>()!;
        Assert.True(f.Named("AdBannerFrame").activeInHierarchy, "no banner came");
        // Equal corners mean equal place and equal size, so the content around the strip does not
        // shift when the banner arrives.
        Assert.Equal(banner.screenMin, slot.screenMin);
        Assert.Equal(banner.screenMax, slot.screenMax);
    }

    [Fact]
    public void TheAlertIcon_WobblesWhileARewardWaits_EvenAfterThePanelClosesUnclaimed()
    {
        using var f = new HomeFixture();
        var icon = f.Named(HomeScene.DailyButton).transform;
        // A set keeps distinct angles, so an icon standing still would leave a single entry
        // however many frames are sampled.
        var angles = new HashSet<float>();
        for (int i = 0; i < 40; i++) { f.Host.Step(); angles.Add(icon.localEulerAngles.Z); }
        Assert.Contains(angles, z => z <= -10f);
        Assert.True(angles.Count > 5);

        f.PressAndWait(HomeScene.DailyButton);
        f.PressAndWait(HomeScene.RewardClose);
        Assert.True(f.Shown(HomeScene.AlertBadge));
        angles.Clear();
        // Sampling runs for 200 frames instead of 40 because the wobble pauses between bursts, and
        // a short sample could fall wholly inside a pause.
        for (int i = 0; i < 200; i++) { f.Host.Step(); angles.Add(icon.localEulerAngles.Z); } // past its rest
        Assert.True(angles.Count > 5, "the icon stopped wobbling");
    }

    [Fact]
    public void OnAFreshDevice_MusicAndSoundAreOn_AndSwitchingSoundOffPlaysOneLastClick()
    {
        using var f = new HomeFixture();
        var sound = SoundManager.Instance;
        Assert.True(sound.IsMusicPlaying("background"));
        Assert.Equal(Icons.Music, f.Text(HomeScene.MusicButton + "Text"));
        Assert.Equal(Icons.Sound, f.Text(HomeScene.SoundButton + "Text"));

        f.Press(HomeScene.SoundButton);
        // A playing sound is an object in the world under its clip's name, so Shown tells whether
        // the click is sounding.
        Assert.True(f.Shown("click"), "switching sound off plays its click");
        Assert.False(sound.IsSoundOn);
        Assert.Equal(Icons.SoundOff, f.Text(HomeScene.SoundButton + "Text"));
        // The last click must run out first; otherwise what is left of it would be taken for a
        // click made by switching sound on.
        f.Host.StepSeconds(1.5f);
        Assert.False(f.Shown("click"));
        f.Press(HomeScene.SoundButton);
        Assert.False(f.Shown("click"), "switching sound on plays nothing");
        Assert.True(sound.IsSoundOn);
        Assert.Equal(Icons.Sound, f.Text(HomeScene.SoundButton + "Text"));

        f.Press(HomeScene.MusicButton);
        Assert.False(sound.IsMusicPlaying("background"));
        // The default passed is 1, so a missing key would read as on and fail: only a stored 0
        // passes.
        Assert.Equal(0, PlayerPrefs.GetInt(SoundManager.KEY_MUSIC, 1));
        Assert.Equal(Icons.MusicOff, f.Text(HomeScene.MusicButton + "Text"));
        f.Press(HomeScene.MusicButton);
        Assert.True(sound.IsMusicPlaying("background"));
    }

    [Fact]
    public void WithMusicOffAtTheStart_NoMusicPlays()
    {
        // The stored 0 is the value the music button writes, and it has to be there before the
        // first frame, when the music would start.
        using var f = new HomeFixture(beforeStart: () => PlayerPrefs.SetInt(SoundManager.KEY_MUSIC, 0));
        Assert.False(SoundManager.Instance.IsMusicPlaying("background"));
        Assert.Equal(Icons.MusicOff, f.Text(HomeScene.MusicButton + "Text"));
    }

    /// <summary>
    /// The balance starts at 100, so a video watched through gives 120 and one closed early leaves
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(true, 120)]
    [InlineData(false, 100)]
    public void TheGiftVideo_GivesTwentyOnlyWhenWatchedToTheEnd(bool toTheEnd, int coins)
    {
        var options = new AdNetworkOptions { interstitialFill = false };
        using var f = new HomeFixture(ads: options);
        // The video has to be loaded before the button is pressed, hence the load time with a
        // small margin.
        f.Host.StepSeconds(options.loadSeconds + 0.2f);
        f.Press(HomeScene.GiftButton);
        Assert.True(f.Shown(AdRewardedVideo.CloseButtonName), "no video");
        // The early case stops one second before the end, close enough to show that nearly the
        // whole video still earns nothing.
        f.Host.StepSeconds(toTheEnd ? options.videoSeconds + 0.2f : options.videoSeconds - 1f);
        f.Press(AdRewardedVideo.CloseButtonName);
        // The extra second lets the label catch up with the balance, since both are compared
        // below.
        f.Host.StepSeconds(1f);
        Assert.Equal(coins, DataManager.GetCoin());
        Assert.Equal(coins.ToString(), f.Text(HomeScene.DiamondLabel));
    }

    [Theory]
    [InlineData(HomeScene.ClassicButton, MODE_PLAY.classic, GameScene.Name)]
    [InlineData(HomeScene.HardButton, MODE_PLAY.hard, GameScene.Name)]
    [InlineData(HomeScene.LevelButton, MODE_PLAY.level, GameLevelScene.Name)]
    public void TheModePanelsPlayButton_LoadsTheBoardOfTheMode(string button, MODE_PLAY mode, string scene)
    {
        using var f = new HomeFixture();
        Assert.False(f.Shown("ModePanel"));
        f.PressAndWait(button);
        // Opening the panel already sets the mode, before Play is pressed; the last check shows
        // that it also survives the change of scene.
        Assert.Equal(mode, BrivaneExecute.Instance.modeGame);
        Assert.Equal(PanelMode.Title(mode), f.Text("ModeTitle"));
        Assert.Equal(mode == MODE_PLAY.level, f.Shown(HomeScene.ModeLevels));
        Assert.True(f.Shown("PlayerTopSlot"), "the place of the top-player card");
        Assert.Null(f.Named("PlayerTopFlag").GetComponent<UiImage>()!.sprite); // offline: no record, no blank flag
        f.Press(HomeScene.ModePlay);
        // The new scene is not expected within the click itself, so frames are stepped before the
        // active scene is read.
        f.Host.Step(2);
        Assert.Equal(scene, f.Scene);
        Assert.Equal(mode, BrivaneExecute.Instance.modeGame);
    }

    [Fact]
    public void TheModePanel_BackClosesIt_AndInTheLevelModeLeadsToTheLevelSelection()
    {
        using var f = new HomeFixture();
        f.PressAndWait(HomeScene.LevelButton);
        f.PressAndWait(HomeScene.ModeBack);
        Assert.False(f.Shown("ModeLayer"));
        // Opening the panel a second time also shows that Back left the button usable.
        f.PressAndWait(HomeScene.LevelButton);
        f.Press(HomeScene.ModeLevels);
        f.Host.Step(2);
        Assert.Equal(LevelCreateScene.Name, f.Scene);
    }

    [Fact]
    public void TheInformationPanel_ShowsTheVersionAndDataFolder_AndOpensTheTermsAndPrivacyPages()
    {
        using var f = new HomeFixture();
        f.PressAndWait(HomeScene.InfoButton);
        Assert.Equal("Version " + Utils.VersionName(), f.Text("InfoVersion"));
        Assert.Equal(f.T.DataDir, f.Text("InfoDataFolder"));
        f.Press(HomeScene.InfoTerms);
        f.Press(HomeScene.InfoPrivacy);
        // Opened addresses are recorded in order, so the last two must be the terms and then the
        // privacy page, matching the presses.
        Assert.Equal(new[] { GameSettings.Current.Get(SettingKeys.TermsUrl), GameSettings.Current.Get(SettingKeys.PrivacyUrl) }, f.Engine.Sys.openedUrls.TakeLast(2));
        f.PressAndWait(HomeScene.InfoClose);
        f.Press(HomeScene.RateButton);
        f.Press(HomeScene.MoreButton);
        // Counting from the end, ^2 is the rating page and ^1 the page with more apps, again in
        // the order pressed.
        Assert.EndsWith("details?id=" + BrivaneConfigs.APP_ID, f.Engine.Sys.openedUrls[^2]);
        Assert.Contains("search?q=pub%3AMorskvale", f.Engine.Sys.openedUrls[^1]);
    }

    /// Escape closes whichever panel is open, and with none open asks before quitting.
    [Theory]
    [InlineData(HomeScene.ClassicButton, "ModeLayer")]
    [InlineData(HomeScene.DailyButton, "RewardLayer")]
    [InlineData(HomeScene.InfoButton, "InfoLayer")]
    public void EscapeOnTheHomeScreen_ClosesTheOpenPanel(string opener, string layer)
    {
        using var f = new HomeFixture();
        f.PressAndWait(opener);
        Assert.True(f.Shown(layer));
        // Key steps 0.7 s after the press, which gives the closing animation time to finish before
        // the layer is looked for.
        f.Key(Key.Escape);
        Assert.False(f.Shown(layer));
        // One Escape does one thing: the press that closed the panel must not also raise the
        // question about quitting or leave the scene.
        Assert.False(MessageDialog.IsOpen);
        Assert.Equal(HomeScene.Name, f.Scene);
    }

    /// The question's main answer is the safe one: "Stay" is the green button both keys give; "Quit"
    /// is the other colour and takes a press of its own.
    [Fact]
    public void EscapeOnTheHomeScreen_AsksBeforeQuitting_AndQuitsOnlyWhenTold()
    {
        using var f = new HomeFixture();
        f.Key(Key.Escape, 0.2f);
        Assert.True(MessageDialog.IsOpen);
        Assert.Equal("Stay", f.Text(MessageDialog.OkButtonName + "Text"));
        Assert.Equal(MessageDialog.okColor, f.Named(MessageDialog.OkButtonName).GetComponent<UiImage>()!.color);
        Assert.Equal("Quit", f.Text(MessageDialog.CancelButtonName + "Text"));
        Assert.NotEqual(MessageDialog.okColor, f.Named(MessageDialog.CancelButtonName).GetComponent<UiImage>()!.color);
        // The second Escape answers the question with Stay, so the dialog goes and no quit is
        // requested; the third has to ask again before Quit can be pressed.
        f.Key(Key.Escape, 0.2f);
        Assert.False(MessageDialog.IsOpen);
        Assert.False(f.Engine.Sys.QuitRequested);
        f.Key(Key.Escape, 0.2f);
        f.Press(MessageDialog.CancelButtonName);
        Assert.True(f.Engine.Sys.QuitRequested);
    }

    /// A full-screen ad over a screen owns Escape: it closes the ad, and the screen under it neither asks
    /// to quit nor goes back.
    [Theory]
    [InlineData(HomeScene.Name)]
    [InlineData(GameScene.Name)]
    [InlineData(LevelCreateScene.Name)]
    public void EscapeOverAFullScreenAd_ClosesTheAdAndNothingElse(string scene)
    {
        using var f = new HomeFixture(scene: scene);
        // The ad is made directly, with options of its own, so the test does not depend on when a
        // screen would show one.
        var inter = new AdInterstitial("unit", new AdNetworkOptions());
        inter.Load();
        f.Host.StepSeconds(1f);
        Assert.True(inter.IsLoaded());
        inter.Show();
        // The 0.7 s stepped after the key leaves time for a dialog or a change of scene to appear,
        // should the screen beneath have answered too.
        f.Key(Key.Escape);
        Assert.False(inter.IsShowing, "Escape did not close the ad");
        Assert.False(MessageDialog.IsOpen, "the screen under the ad answered Escape too");
        Assert.Equal(scene, f.Scene);
        // Named throws when the object is missing, so Shown is asked first; scenes without a pause
        // panel stop there.
        Assert.False(f.Shown("PausePanel") && f.Named("PausePanel").activeInHierarchy, "the board paused under the ad");
    }

    /// Escape leads back from every other screen: the selection goes home, the level board to the
    /// selection, and the board's pause panel home (the board itself pauses first).
    [Theory]
    [InlineData(LevelCreateScene.Name, HomeScene.Name, 1)]
    [InlineData(GameLevelScene.Name, LevelCreateScene.Name, 1)]
    [InlineData(GameScene.Name, HomeScene.Name, 2)]
    public void EscapeLeadsBackFromEveryScreen(string from, string to, int presses)
    {
        using var f = new HomeFixture(scene: from);
        // Each press is followed by 0.7 s, so on the board the pause panel opened by the first
        // Escape is ready to take the second.
        for (int i = 0; i < presses; i++) f.Key(Key.Escape);
        Assert.Equal(to, f.Scene);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void TheSplash_ReachesHomeAtOnce_WhateverTheAnalyticsCheckSays(DependencyStatus status)
    {
        // With no scene named, the host starts on the splash.
        using var t = new TestHost();
        Assert.Equal(SplashScene.Name, t.Engine.Scenes.ActiveScene);
        // The answer has to be set before the first frame, as the splash may ask for it then.
        t.Engine.Analytics.checkResult = status;
        // The reference is taken while the splash is still the scene, because its fields are read
        // after home has replaced it.
        var splash = t.Engine.World.FindFirst<SplashManager>()!;
        t.Host.Step();
        Assert.Equal(HomeScene.Name, t.Engine.Scenes.ActiveScene);
        // The check finishes in real time and not with stepped frames, so the test polls against
        // the system clock. Both loops share one five-second limit; when it runs out they simply
        // end and the asserts after them report the failure.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (splash.dependencyStatus != status && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.Equal(status, splash.dependencyStatus);
        bool ok = status == DependencyStatus.Available;
        while (ok != splash.FirebaseInitialized && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.Equal(ok, splash.FirebaseInitialized);
        // The user id is set only when the check succeeds; otherwise it stays null and the status
        // is logged.
        Assert.Equal(ok ? SplashManager.AnalyticsUserId : null, t.Engine.Analytics.userId);
        if (!ok) Assert.True(t.Engine.Log.Contains("UnavailableMissing"));
        t.Host.Step(5);
        Assert.NotNull(t.Engine.World.FindFirst<HomeManager>());
    }

    /// <summary>
    /// A match of 0 fits by width and 1 by height. The design is 720 / 1280 = 0.5625 wide for its
    /// height: 1440 x 1920 gives 0.75, which is wider, so 1; 1080 x 2340 gives about 0.46, so 0; an
    /// equal ratio such as 1080 x 1920 also gives 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1440, 1920, 1f)]
    [InlineData(1080, 2340, 0f)]
    [InlineData(720, 1280, 0f)]
    [InlineData(1920, 1080, 1f)]
    public void MobileScaler_FitsByHeightOnlyOnScreensWiderThanTheDesign(int width, int height, float match) =>
        Assert.Equal(match, MobileScaler.GetMatch(width, height, new Vector2(720, 1280)));
}
