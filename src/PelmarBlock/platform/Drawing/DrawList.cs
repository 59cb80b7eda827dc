
namespace Pelmar.Platform;

/// The frame's draw commands in back-to-front order, reused from frame to frame.
public sealed class DrawList
{
    DrawCommand[] items = new DrawCommand[256];
    public int Count { get; private set; }
    public Color clearColor = new(20, 24, 40);

    public void Clear() => Count = 0;
    public ref DrawCommand this[int i] => ref items[i];

    public ref DrawCommand Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        return ref c;
    }

    /// True when this list draws exactly what other draws: the same commands in the same order and
    /// the same clear colour (a window backend redraws nothing when a frame repeats the last one).
    public bool SameAs(DrawList other)
    {
        if (Count != other.Count || clearColor != other.clearColor) return false;
        for (int i = 0; i < Count; i++)
            if (!Same(in items[i], in other.items[i])) return false;
        return true;
    }

    /// Makes this list a copy of other, growing only when other is longer than any list copied before.
    public void CopyFrom(DrawList other)
    {
        if (items.Length < other.Count) items = new DrawCommand[other.items.Length];
        Array.Copy(other.items, items, other.Count);
        Count = other.Count;
        clearColor = other.clearColor;
    }

    /// True when two commands draw exactly the same.
    public static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.kind == b.kind && a.sprite == b.sprite && a.center == b.center && a.size == b.size && a.rotation == b.rotation
        && a.tint == b.tint && a.fontSize == b.fontSize && a.font == b.font && a.align == b.align && a.border == b.border
        && string.Equals(a.text, b.text, StringComparison.Ordinal);
}
