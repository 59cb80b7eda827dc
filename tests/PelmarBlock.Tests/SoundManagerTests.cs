/*
 * Runs the sound manager on a bare engine with silent clips of known length, so each result can be
 * read from the scene instead of heard. Music shows up as audio sources on children of the
 * manager, and an effect as a parentless object named after its clip. Time moves only through
 * bare.Step, and the expected times fit sixty frames a second, so frame counts below stand for
 * seconds. The two smaller classes check how clips are indexed by name and that a starting board
 * plays music only while the preference is on.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Music and effects by name, and the two stored preferences behind them.
public class SoundManagerTests : IDisposable
{
    readonly BareEngine bare = new();
    readonly SoundManager sound;

    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's sounds or preferences.
    /// The clip lengths matter to the frame counts below: click lasts 15 frames, Nice 60, and
    /// background, at 20 seconds, outlasts every test that plays it.
    /// </summary>
    public SoundManagerTests()
    {
        var audio = bare.Engine.Audio;
        var music = audio.AddSilent("background", 20f);
        var click = audio.AddSilent("click", 0.25f);
        var praise = audio.AddSilent("Nice", 1f);
        sound = new SceneObject("SoundManager").AddComponent<SoundManager>(s =>
        {
            s.musics.Add(music);
            s.sounds.Add(click);
            s.sounds.Add(praise);
        });
        bare.Step();
    }

    public void Dispose() => bare.Dispose();

    SettingsStore Store => bare.Engine.Settings;

    /// <summary>
    /// Music sources are told from effects by their parent, the manager. Inactive ones are
    /// included, so a second source left switched off would still be counted.
    /// </summary>
    List<AudioSource> MusicSources() =>
        bare.Engine.World.FindAll<AudioSource>(includeInactive: true).Where(s => s.transform.parent == sound.transform).ToList();

    /// <summary>
    /// An effect whose clip has ended is marked destroyed and drops out here, which lets a test see
    /// the end of a sound as an empty list.
    /// </summary>
    List<SceneObject> Effects(string name) =>
        bare.Engine.World.Objects.Where(o => o.name == name && !o.IsDestroyed && o.transform.parent == null).ToList();

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void PreferenceIsOnExactlyWhenTheStoredValueIsOne(int? stored, bool on)
    {
        // The null row writes nothing, so its expected true is the default for a player who never
        // chose.
        if (stored is int v) { Store.SetInt("music", v); Store.SetInt("sound", v); }
        Assert.Equal(on, sound.IsMusicOn);
        Assert.Equal(on, sound.IsSoundOn);
    }

    [Fact]
    public void PreferenceSettersStoreOneOrZero()
    {
        sound.MusicOff();
        sound.SoundOff();
        // The -9 is the fallback for a missing key, a value neither setter writes, so a setter
        // that stored nothing would fail here.
        Assert.Equal((0, 0), (Store.GetInt("music", -9), Store.GetInt("sound", -9)));
        sound.MusicOn();
        sound.SoundOn();
        Assert.Equal((1, 1), (Store.GetInt("music", -9), Store.GetInt("sound", -9)));
    }

    [Fact]
    public void ReloadingPlayTwiceStartsTheMusicOnceAndLeavesItRunning()
    {
        sound.PlayMusic("background", true);
        bare.Step(30);
        sound.PlayMusic("background", true);
        var sources = MusicSources();
        Assert.Single(sources);
        Assert.Equal("background", sources[0].gameObject.name);
        Assert.True(sources[0].isPlaying);
        Assert.True(sources[0].loop);
        // Thirty frames come to 0.5 s, give or take three frames. Had the second call restarted
        // the clip, the time would be 0.
        Assert.InRange(sources[0].time, 0.45f, 0.55f);
    }

    [Fact]
    public void PlainPlayRestartsRunningMusicFromTheStart()
    {
        sound.PlayMusic("background", true);
        bare.Step(30);
        sound.PlayMusic("background");
        var source = Assert.Single(MusicSources());
        Assert.True(source.isPlaying);
        // No frame is stepped between the call and this check, so a restart reads exactly 0, where
        // music left running would be near 0.5.
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void MusicOffStopsAtOnceAndMusicOnAloneStartsNothing()
    {
        sound.PlayMusic("background", true);
        bare.Step(5);
        sound.MusicOff();
        var source = Assert.Single(MusicSources());
        Assert.False(source.isPlaying);
        Assert.False(sound.IsMusicOn);

        // Asking for the music while the preference is off must leave the source stopped.
        sound.PlayMusic("background", true);
        bare.Step(5);
        Assert.False(source.isPlaying);

        // Turning the preference on only permits music again. It takes another PlayMusic to start
        // it, and that reuses the same source, so the count stays at one.
        sound.MusicOn();
        bare.Step(5);
        Assert.False(source.isPlaying);
        sound.PlayMusic("background", true);
        Assert.True(source.isPlaying);
        Assert.Single(MusicSources());
    }

    [Fact]
    public void PauseAndResumeKeepThePlace()
    {
        sound.PlayMusic("background", true);
        bare.Step(30);
        sound.PauseMusic();
        var source = Assert.Single(MusicSources());
        // The place is read after the pause, so half a second of frames must not move it at all
        // and the comparison can be exact.
        float at = source.time;
        bare.Step(30);
        Assert.False(source.isPlaying);
        Assert.Equal(at, source.time);
        sound.ResumeMusic();
        Assert.True(source.isPlaying);
        Assert.Equal(at, source.time);
    }

    [Fact]
    public void EffectWithSoundOffCallsItsCallbackAtOnceAndPlaysNothing()
    {
        sound.SoundOff();
        int calls = 0;
        // With sound off the two-second wait is skipped and the callback runs before PlaySound
        // returns, so code that waits for an effect still goes on.
        sound.PlaySound("click", 2f, () => calls++);
        Assert.Equal(1, calls);
        Assert.Empty(Effects("click"));
        // 150 frames are 2.5 s, past the time asked for, so a second, delayed call would show.
        bare.Step(150);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void EffectCallbackComesAfterItsTime()
    {
        int calls = 0;
        sound.PlaySound("click", 0.5f, () => calls++);
        // 25 frames are about 0.42 s, short of the 0.5 s asked for, and ten more bring it to about
        // 0.58 s. The time given rules here, not the clip's own 0.25 s.
        bare.Step(25);
        Assert.Equal(0, calls);
        bare.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TwoEffectsInOneFrameEachPlayOnTheirOwnObjectUntilTheClipEnds()
    {
        sound.PlaySound("click");
        sound.PlaySound("click");
        var objs = Effects("click");
        Assert.Equal(2, objs.Count);
        Assert.All(objs, o => Assert.True(o.GetComponent<AudioSource>()!.isPlaying));
        Assert.All(objs, o => Assert.False(o.GetComponent<AudioSource>()!.spatial));
        // The clip lasts 15 frames: after 10 both objects remain, after 20 both are gone.
        bare.Step(10);
        Assert.Equal(2, Effects("click").Count);
        bare.Step(10);
        Assert.Empty(Effects("click"));
    }

    [Fact]
    public void UnknownNamesPlayNothingAndDoNotThrow()
    {
        int calls = 0;
        int objects = bare.Engine.World.ObjectCount;
        sound.PlaySound("no_such_clip", 0.1f, () => calls++);
        sound.PlaySound("no_such_clip");
        Assert.Equal(objects, bare.Engine.World.ObjectCount);
        // Twenty frames pass the 0.1 s asked for. An unknown name drops its callback, unlike a
        // known one with sound off, which calls it at once.
        bare.Step(20);
        Assert.Equal(0, calls);

        sound.PlayMusic("background", true);
        // With reload the unknown name leaves the running music alone.
        sound.PlayMusic("no_such_music", true);
        Assert.True(Assert.Single(MusicSources()).isPlaying);
        sound.StopMusic("no_such_music");
        sound.PlayContinue("no_such_music");
        // Without reload the running music is stopped before the name is looked up.
        sound.PlayMusic("no_such_music");
        Assert.False(Assert.Single(MusicSources()).isPlaying);
        sound.PlayContinue("background");
        Assert.True(MusicSources()[0].isPlaying);
    }

    // The music source's volume over the next frames, one value a frame.
    List<float> MusicVolumes(AudioSource source, int frames)
    {
        var v = new List<float>();
        // The step comes before the reading, so the first value is the volume one frame after the
        // call.
        for (int i = 0; i < frames; i++) { bare.Step(); v.Add(source.volume); }
        return v;
    }

    [Fact]
    public void TheMusicDucksSmoothlyUnderAPraiseAndComesBackAfterIt()
    {
        sound.volumeMusic = 0.5f;
        sound.PlayMusic("background", true);
        var music = Assert.Single(MusicSources());
        bare.Step(5);
        Assert.Equal(0.5f, music.volume);

        // An effect that is not a praise leaves the music alone.
        sound.PlaySound("click");
        Assert.All(MusicVolumes(music, 20), v => Assert.Equal(0.5f, v));

        sound.PlaySound("Nice"); // one second long
        var v = MusicVolumes(music, 90);
        float low = 0.5f * SoundManager.DuckGain;
        // Six frames are allowed for the way down, then frames 7 to 56 of the 60-frame word must
        // hold the low level, to three decimal places.
        Assert.All(v.Skip(6).Take(50), x => Assert.Equal(low, x, 3));
        Assert.Equal(0.5f, v[^1]);
        Assert.Equal(0.5f, sound.MusicGain);
        // Smooth both ways: no frame moves the gain by more than a third of the dip.
        float step = v.Zip(v.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(step < (0.5f - low) / 3f, "largest step " + step);
        Assert.True(v.Take(60).Max() < 0.5f, "down while the word plays");

        // A second praise while the music is coming back down carries on from where it is.
        sound.PlaySound("Nice");
        // Seventy frames are the word's 60 and ten more, so the second praise starts during the
        // way back up. Its first frame must lie close to the last volume, and its eighth must be
        // at the low level again.
        var first = MusicVolumes(music, 70);
        sound.PlaySound("Nice");
        var again = MusicVolumes(music, 8);
        Assert.True(MathF.Abs(again[0] - first[^1]) < (0.5f - low) / 3f);
        Assert.Equal(low, again[^1], 3);
    }

    [Fact]
    public void InstanceIsTheSceneManagerOrABareOne()
    {
        Assert.Same(sound, SoundManager.Instance);
        SceneObject.Destroy(sound.gameObject);
        // The step lets the destruction finish before Instance is asked for again and has to build
        // a new manager.
        bare.Step();
        var made = SoundManager.Instance;
        Assert.NotSame(sound, made);
        Assert.Equal("(singleton) BrivaneGame.SoundManager", made.gameObject.name);
        // It has no clips: nothing plays, nothing throws.
        made.PlaySound("click");
        Assert.Empty(Effects("click"));
    }
}

public class AudioClipManagerTests : IDisposable
{
    readonly BareEngine bare = new();
    public void Dispose() => bare.Dispose();

    [Fact]
    public void ClipsAreIndexedByNameAndADuplicateEndsTheIndexing()
    {
        var a = bare.Engine.Audio;
        AudioClip Clip(string n) => a.AddSilent(n, 1f);
        var (tap, lay, music) = (Clip("tap"), Clip("lay"), Clip("bg"));
        // The lists are filled in the AddComponent callback, and the dictionaries are read with no
        // step after it.
        var ok = new SceneObject("Clips").AddComponent<AudioClipManager>(m => { m.audioClips.AddRange(new[] { tap, lay }); m.audioMusics.Add(music); });
        Assert.Equal(new[] { "lay", "tap" }, ok.AudioClipDict.Keys.OrderBy(k => k));
        Assert.Same(music, ok.AudioMusicDict["bg"]);

        // The second tap stops the work there: lay, which follows it, is missing, and the music
        // index stays empty because clips are indexed first.
        var dup = new SceneObject("Dup").AddComponent<AudioClipManager>(m => { m.audioClips.AddRange(new[] { tap, tap, lay }); m.audioMusics.Add(music); });
        Assert.Equal(new[] { "tap" }, dup.AudioClipDict.Keys);
        Assert.Empty(dup.AudioMusicDict);
    }
}

/// The board scene's own sound: the music starts with the board when music is on.
public class SceneSoundTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoardStartsTheMusicOnlyWhenMusicIsOn(bool on)
    {
        // The preference has to be written before the board starts. The true case stores nothing
        // and relies on music being on by default.
        using var f = new BoardFixture(beforeStart: () => { if (!on) PlayerPrefs.SetInt("music", 0); });
        Assert.Equal(on, SoundManager.Instance.IsMusicPlaying("background"));
    }
}
