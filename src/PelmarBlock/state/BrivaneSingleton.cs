using Pelmar.Platform;

namespace BrivaneGame;

/// The lazily-found scene singleton: the first component of type T in the current engine's loaded
/// scenes, cached for that engine; a bare one is created when no scene holds it. A destroyed cached
/// component counts as absent.
public static class BrivaneSingleton<T> where T : Component, new()
{
    public static T Instance
    {
        get
        {
            var engine = Engine.Current!;
            var cached = engine.Locals.Find<T>();
            if (cached != null && !cached.IsDestroyed) return cached;
            cached = engine.World.FindFirst<T>(includeInactive: true);
            if (engine.World.Count<T>(includeInactive: true) > 1) { engine.Locals.Set(cached); return cached!; }
            cached ??= new SceneObject("(singleton) " + typeof(T).FullName).AddComponent<T>();
            engine.Locals.Set(cached);
            return cached;
        }
    }
}
