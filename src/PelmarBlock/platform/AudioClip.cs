namespace Pelmar.Platform;

/// A sound clip loaded from assets/sounds by name. Long clips (music) are streamed.
public sealed class AudioClip
{
    public string name { get; }
    public float length { get; }
    internal readonly int id;
    internal AudioClip(int id, string name, float length) { this.id = id; this.name = name; this.length = length; }
    public override string ToString() => name;
}
