using Pelmar.Platform;

namespace BrivaneGame;

/// The one session object of a run: the chosen play mode and what the scenes share.
public sealed class BrivaneExecute : Component
{
    public MODE_PLAY modeGame = MODE_PLAY.classic;

    public static BrivaneExecute Instance => BrivaneSingleton<BrivaneExecute>.Instance;

    protected override void Awake() => gameObject.DontDestroyOnLoad();
}
