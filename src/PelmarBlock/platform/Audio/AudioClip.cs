namespace Pelmar.Platform;

/// A sound clip loaded from assets/sounds by name. Long clips (music) are streamed.
public sealed class AudioClip
{
    public string name { get; }
    public float length { get; }
    internal readonly int id;
    /// The file it was loaded from (none for a clip registered without one).
    internal readonly string? path;
    internal AudioClip(int id, string name, float length, string? path = null) { this.id = id; this.name = name; this.length = length; this.path = path; }
    public override string ToString() => name;
}
