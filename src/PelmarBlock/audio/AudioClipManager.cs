/*
 * Copies two clip lists into name lookups in Awake, so clips added to the lists later do not reach
 * the lookups.
 */
using Pelmar.Platform;

namespace BrivaneGame;

/// Indexes clip lists by name when it is created. A duplicate name ends the indexing there.
public sealed class AudioClipManager : Component
{
    public List<AudioClip> audioClips = new();
    public List<AudioClip> audioMusics = new();
    readonly Dictionary<string, AudioClip> clipDict = new();
    readonly Dictionary<string, AudioClip> musicDict = new();

    public IReadOnlyDictionary<string, AudioClip> AudioClipDict => clipDict;
    public IReadOnlyDictionary<string, AudioClip> AudioMusicDict => musicDict;

    protected override void Awake()
    {
        try
        {
            // Clips go first, so a repeated name here also leaves musicDict unfilled, while a
            // repeat among audioMusics cuts only musicDict short.
            foreach (var c in audioClips) clipDict.Add(c.name, c);
            foreach (var c in audioMusics) musicDict.Add(c.name, c);
        }
        catch (ArgumentException e)
        {
            LogUtils.e("AudioClipManager: " + e.Message);
        }
    }
}
