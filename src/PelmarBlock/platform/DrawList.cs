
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
}
