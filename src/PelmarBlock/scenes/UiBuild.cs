/*
 * Builds UI objects in code: Canvas makes a parentless object, Node and Fill add a child with a
 * UiRect, and Image and Label put a graphic on an object that already exists. ShadowedLabel and
 * Button are composed from these. No state is kept between calls, and the element methods return
 * the component rather than its object.
 */
using System.Numerics;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

namespace BrivaneGame;

/// Small helpers that keep scene layouts readable: a node with its rect, and the common elements.
/// Positions are design pixels from the anchor point, y down.
public static class UiBuild
{
    /// <summary>
    /// Fractions of the parent's rect with y down, so Bottom is (0.5, 1).
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0),
        Center = new(0.5f, 0.5f), Bottom = new(0.5f, 1), BottomLeft = new(0, 1), BottomRight = new(1, 1);

    public static SceneObject Canvas(string name, int order = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => c.sortingOrder = order);
        return o;
    }

    /// <summary>
    /// Without a pivot the anchor serves as both, so a TopRight node at position (0, 0) has its own
    /// top right corner on the parent's.
    /// </summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent.transform);
        o.AddComponent<UiRect>(r => { r.anchor = anchor; r.pivot = pivot ?? anchor; r.position = position; r.size = size; });
        return o;
    }

    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.transform);
        o.AddComponent<UiRect>(r => r.Fill());
        return o;
    }

    /// <summary>
    /// A null color gives white; pass hit as false for a graphic that must not take presses.
    /// </summary>
    public static UiImage Image(SceneObject on, string sprite, Color? color = null, bool hit = true) =>
        on.AddComponent<UiImage>(i => { i.sprite = sprite; i.color = color ?? Color.White; i.raycastTarget = hit; });

    public static UiLabel Label(SceneObject on, string text, float size, Color color, FontFace font = FontFace.Text, TextAlign align = TextAlign.Center) =>
        on.AddComponent<UiLabel>(l => { l.text = text; l.fontSize = size; l.color = color; l.font = font; l.align = align; });

    /// A label with a soft shadow under it, for text on the background.
    public static UiLabel ShadowedLabel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        // Made before the main text, 4 design pixels lower.
        var shadow = Node(parent, name + "Shadow", anchor, position + new Vector2(0, 4), size);
        var shadowLabel = Label(shadow, text, fontSize, Palette.TextShadow, FontFace.Text, align);
        var node = Node(parent, name, anchor, position, size);
        var label = Label(node, text, fontSize, color, FontFace.Text, align);
        // Ties the two labels together, since the caller gets only the main one back.
        node.AddComponent<LabelShadow>(s => { s.source = label; s.shadow = shadowLabel; });
        return label;
    }

    /// A button: a sprite that takes presses, a symbol or text on it, and a click handler.
    public static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string sprite, string text, float fontSize, Color textColor, Action onClick, FontFace font = FontFace.Text)
    {
        var node = Node(parent, name, anchor, position, size);
        Image(node, sprite);
        var button = node.AddComponent<UiButton>(b => b.AddListener(onClick));
        // An empty text adds no child, leaving a sprite-only button; null would throw here.
        if (text.Length > 0)
        {
            var t = Fill(node, name + "Text");
            Label(t, text, fontSize, textColor, font);
        }
        return button;
    }
}
