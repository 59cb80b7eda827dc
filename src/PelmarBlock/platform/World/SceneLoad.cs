/*
 * Pairs a scene's name with a completion flag set inside this assembly.
 */
namespace Pelmar.Platform;

public sealed class SceneLoad
{
    public string sceneName { get; }
    public bool isDone { get; internal set; }
    internal SceneLoad(string name) { sceneName = name; }
}
