using System.Numerics;

namespace Pelmar.Platform;

public enum DrawKind : byte { Sprite, NineSlice, Text, Rect }
public enum FontFace : byte { Text, TextMedium, Icons }
public enum TextAlign : byte { Center, Left, Right }

/// One thing to draw, in screen pixels. Center and size describe the destination box; rotation in degrees.
public struct DrawCommand
{
    public DrawKind kind;
    public int sprite;
    public Vector2 center;
    public Vector2 size;
    public float rotation;
    public Color tint;
    public string? text;
    public float fontSize;
    public FontFace font;
    public TextAlign align;
    /// Nine-slice border in screen pixels.
    public float border;
}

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
}
