using Pelmar.Platform;

namespace BrivaneGame;

/// The lazily-found scene singleton: the first component of type T in the loaded scenes, cached;
/// a bare one is created when no scene holds it. A destroyed cached component counts as absent.
public static class BrivaneSingleton<T> where T : Component, new()
{
    static T? cached;
    static Engine? cachedFor;

    public static T Instance
    {
        get
        {
            var engine = Engine.Current!;
            if (cachedFor != engine) { cached = null; cachedFor = engine; }
            if (cached != null && !cached.IsDestroyed) return cached;
            cached = engine.World.FindFirst<T>(includeInactive: true);
            if (engine.World.Count<T>(includeInactive: true) > 1) return cached!;
            if (cached == null)
            {
                var obj = new SceneObject("(singleton) " + typeof(T).FullName);
                cached = obj.AddComponent<T>();
            }
            return cached;
        }
    }
}
