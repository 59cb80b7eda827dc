/*
 * Turns the world's enabled sprites and texts into draw commands, back to front. Collect gathers
 * them into an array kept between frames, sorts it, then converts each position and size to screen
 * pixels and appends a command. Engine.Frame clears the list beforehand and lets the UI append
 * afterwards.
 */
using System.Numerics;

namespace Pelmar.Platform;

/// Collects world renderers, sorted by order, into the frame's draw list.
internal sealed class WorldRenderPass
{
    /// <summary>
    /// index is the object's creation index and settles equal orders, because the span sort is
    /// unstable: at order 0, index 3 draws before index 7.
    /// </summary>
    struct Item { public Component c; public int order; public long index; }
    Item[] items = new Item[512];
    /// <summary>
    /// Entries from count onwards are leftovers of earlier frames and must not be read.
    /// </summary>
    int count;
    // A Comparison rather than an IComparer: sorting through an IComparer wraps it in a new delegate every call.
    static readonly Comparison<Item> ByOrder = static (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);

    public void Collect(Engine e, DrawList list)
    {
        count = 0;
        var comps = e.World.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabledInWorld) continue;
            int order;
            if (c is SpriteRenderer sr) order = sr.sortingOrder;
            else if (c is TextMesh tm) order = tm.sortingOrder;
            else continue;
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count++] = new Item { c = c, order = order, index = c.gameObject.creationIndex };
        }
        items.AsSpan(0, count).Sort(ByOrder);
        var cam = e.Camera;
        float ppu = cam.ScreenPixelsPerUnit;
        for (int i = 0; i < count; i++)
        {
            var c = items[i].c;
            var t = c.transform;
            var center = cam.WorldToScreen(t.position);
            var scale = t.lossyScale;
            if (c is SpriteRenderer sr)
            {
                var def = e.Sprites.Get(sr.spriteId);
                var sz = sr.size ?? new Vector2(def.WorldWidth, def.WorldHeight);
                ref var cmd = ref list.Add();
                cmd.kind = def.SliceBorder > 0 ? DrawKind.NineSlice : DrawKind.Sprite;
                cmd.sprite = sr.spriteId;
                cmd.center = center;
                // A sprite 2 units wide at scale 1.5 and 100 pixels per unit becomes 300 pixels.
                cmd.size = new Vector2(sz.X * scale.X * ppu, sz.Y * scale.Y * ppu);
                cmd.rotation = -t.worldRotationZ;
                cmd.tint = sr.color;
                // Follows the view scale only, so enlarging the object stretches the middle and
                // leaves the border's width alone.
                cmd.border = def.SliceBorder * cam.viewScale;
            }
            else if (c is TextMesh tm && tm.text.Length > 0)
            {
                ref var cmd = ref list.Add();
                cmd.kind = DrawKind.Text;
                cmd.center = center;
                // Only the vertical scale counts: 0.3 units at 100 pixels per unit and scale 2
                // gives 60.
                cmd.fontSize = tm.characterSize * ppu * scale.Y;
                cmd.text = tm.text;
                cmd.tint = tm.color;
                cmd.font = tm.font;
                cmd.align = TextAlign.Center;
            }
        }
    }
}
