using System.Collections;
using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// Background music and one-shot effects by name, and the two player preferences "music" and
/// "sound" (on exactly when the stored value is 1). Each scene holds one; its clip lists are set by
/// the scene. Effects play on objects of their own, removed when the clip has played. While a
/// spoken praise plays, the music ducks under it: one real-time tween dips its gain smoothly and
/// brings it back after the clip (a praise during a dip carries on from the gain it has reached).
public sealed class SoundManager : Component
{
    public const string KEY_MUSIC = "music";
    public const string KEY_SOUND = "sound";

    public float volume = 1f;
    public float volumeMusic = 1f;
    public bool debugLevel;
    public List<AudioClip> musics = new();
    public List<AudioClip> sounds = new();
    readonly List<AudioSource> musicList = new();

    /// The music's gain under a praise voice, and how long it takes to go down and come back.
    public const float DuckGain = 0.4f, DuckAttackSeconds = 0.08f, DuckReleaseSeconds = 0.3f;
    // The dip now (0 none, 1 full), where the running dip started from, and how long it holds.
    float duckDepth, duckFrom, duckHold;
    Tween? duck;
    Action<float>? duckStep;

    /// The scene's sound manager in the current engine, cached for that engine; a bare one when no
    /// scene holds one.
    public static SoundManager Instance
    {
        get
        {
            var engine = Engine.Current!;
            var ins = engine.Locals.Find<SoundManager>();
            if (ins == null || ins.IsDestroyed)
            {
                ins = engine.World.FindFirst<SoundManager>(includeInactive: true);
                if (ins == null)
                {
                    ins = new SceneObject("(singleton) BrivaneGame.SoundManager").AddComponent<SoundManager>();
                    if (ins == null) Debug.LogError("ERRRORRR");
                }
                engine.Locals.Set(ins);
            }
            return ins!;
        }
    }

    public bool IsMusicOn => PlayerPrefs.GetInt(KEY_MUSIC, 1) == 1;
    public bool IsSoundOn => PlayerPrefs.GetInt(KEY_SOUND, 1) == 1;

    // Each toggle is saved when it changes, not only when the program quits.
    public void MusicOn() { PlayerPrefs.SetInt(KEY_MUSIC, 1); PlayerPrefs.Save(); }
    public void MusicOff() { StopAllMusic(); PlayerPrefs.SetInt(KEY_MUSIC, 0); PlayerPrefs.Save(); }
    public void SoundOn() { PlayerPrefs.SetInt(KEY_SOUND, 1); PlayerPrefs.Save(); }
    public void SoundOff() { PlayerPrefs.SetInt(KEY_SOUND, 0); PlayerPrefs.Save(); }

    public void PlayMusic(string musicName) => PlayMusic(musicName, false);

    /// Starts the named music. isReload true leaves a running music alone; false restarts it.
    public void PlayMusic(string musicName, bool isReload)
    {
        if (!IsMusicOn)
        {
            if (debugLevel) Debug.Log("[SoundManager.class] - Is Music Off : " + musicName);
            return;
        }
        var clip = Single(musics, musicName, "music clip ");
        if (musicList.Count > 0 && !isReload) StopAllMusic();
        if (clip == null) return;
        if (!TrySingleSource(musicName, out var source)) return;
        if (source == null)
        {
            var obj = new SceneObject(clip.name, transform);
            source = obj.AddComponent<AudioSource>(s => { s.clip = clip; s.loop = true; s.volume = MusicGain; });
            source.Play();
            musicList.Add(source);
        }
        else if (!source.isPlaying)
        {
            source.Play();
            source.loop = true;
        }
    }

    public void PauseMusic() { foreach (var s in musicList) if (s.isPlaying) s.Pause(); }
    public void ResumeMusic() { foreach (var s in musicList) if (s.time > 0) s.UnPause(); }

    public void StopMusic(string music)
    {
        if (TrySingleSource(music, out var s) && s != null) s.Stop();
    }

    public void StopAllMusic() { foreach (var s in musicList) s.Stop(); }

    public void PlayContinue(string music)
    {
        if (TrySingleSource(music, out var s) && s != null && !s.isPlaying) s.Play();
    }

    /// Whether the named music is sounding now.
    public bool IsMusicPlaying(string music) => TrySingleSource(music, out var s) && s != null && s.isPlaying;

    public void PlaySound(string soundName) => PlaySound(soundName, Vector3.Zero, 1f, -1f, null);
    public void PlaySound(string soundName, float volumeIgnored) => PlaySound(soundName, Vector3.Zero, volumeIgnored, -1f, null);
    public void PlaySound(string soundName, float time, Action? callback) => PlaySound(soundName, Vector3.Zero, 1f, time, callback);
    public void PlaySound(string soundName, Vector3 position) => PlaySound(soundName, position, 1f, -1f, null);

    /// Plays the named effect once on an object of its own; calls callback time seconds later.
    public void PlaySound(string soundName, Vector3 position, float volumeIgnored, float time, Action? callback)
    {
        if (!IsSoundOn)
        {
            if (debugLevel) Debug.Log("[SoundManager.class] - Is Sound Off : " + soundName);
            callback?.Invoke();
            return;
        }
        var clip = Single(sounds, soundName, "sound clip ");
        if (clip == null) return;
        var obj = new SceneObject(clip.name);
        var source = obj.AddComponent<AudioSource>(s => { s.clip = clip; s.spatial = false; s.volume = ComfortSettings.EffectsVolume; });
        source.Play();
        StartSequence(DestroyAfter(obj, clip.length));
        if (callback != null) StartSequence(CallAfter(callback, time));
        if (Array.IndexOf(BoardRules.PraiseVoices, soundName) >= 0) Duck(clip.length);
    }

    /// The music's volume now: its level times the dip under a praise.
    public float MusicGain => volumeMusic * (1f - (1f - DuckGain) * duckDepth);

    /// Dips the music for a clip of the given length: down over the attack, held while it plays,
    /// back up over the release.
    void Duck(float holdSeconds)
    {
        duck?.Kill();
        duckFrom = duckDepth;
        duckHold = Math.Max(holdSeconds, DuckAttackSeconds);
        duckStep ??= DuckStep;
        duck = Tweens.Value(0f, duckHold + DuckReleaseSeconds, duckHold + DuckReleaseSeconds, duckStep, transform)
            .SetEase(Ease.Linear).SetRealTime();
    }

    void DuckStep(float s)
    {
        duckDepth = s < DuckAttackSeconds ? duckFrom + (1f - duckFrom) * Smooth(s / DuckAttackSeconds)
            : s < duckHold ? 1f
            : 1f - Smooth((s - duckHold) / DuckReleaseSeconds);
        float gain = MusicGain;
        foreach (var m in musicList) m.volume = gain;
    }

    // An in-out sine ramp, so the gain changes without a corner.
    static float Smooth(float x) => Tweens.Evaluate(Ease.InOutSine, x);

    static IEnumerator DestroyAfter(SceneObject obj, float seconds)
    {
        yield return WaitForSeconds.Of(seconds);
        SceneObject.Destroy(obj);
    }

    static IEnumerator CallAfter(Action callback, float seconds)
    {
        if (seconds > 0) yield return WaitForSeconds.Of(seconds);
        callback();
    }

    bool TrySingleSource(string name, out AudioSource? source)
    {
        source = null;
        int n = 0;
        foreach (var s in musicList) if (s.gameObject.name == name) { source = s; n++; }
        if (n > 1) { LogUtils.e("More than one music source named " + name); source = null; return false; }
        return true;
    }

    // The one clip of the list with this name; what names the kind of clip in the error line. Every
    // effect looks its clip up, so nothing is made unless there is something to say.
    static AudioClip? Single(List<AudioClip> list, string name, string what)
    {
        AudioClip? found = null;
        int n = 0;
        foreach (var c in list) if (c.name == name) { found = c; n++; }
        if (n == 1) return found;
        LogUtils.e((n == 0 ? "No " : "More than one ") + what + name);
        return null;
    }
}
