using Pelmar.Platform;

namespace BrivaneGame;

/// The sound manager every scene holds, with the game's clip lists.
public static class SceneAudio
{
    public static readonly string[] MusicNames = { "background" };

    public static SoundManager Add()
    {
        var obj = new SceneObject("SoundManager");
        var engine = obj.engine;
        return obj.AddComponent<SoundManager>(s =>
        {
            s.volumeMusic = 0.55f;
            foreach (var clip in engine.Audio.Clips)
                (MusicNames.Contains(clip.name) ? s.musics : s.sounds).Add(clip);
        });
    }
}
