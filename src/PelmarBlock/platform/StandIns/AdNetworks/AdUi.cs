using System.Collections;
using System.Numerics;

namespace Pelmar.Platform;

/// Layout helpers for the stand-in ads (design pixels from the anchor point, y down).
internal static class AdUi
{
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent.transform);
        o.AddComponent<UiRect>(r => { r.anchor = anchor; r.pivot = pivot ?? anchor; r.position = position; r.size = size; });
        return o;
    }

    public static SceneObject Fill(SceneObject parent, string name, float inset = 0f)
    {
        var o = new SceneObject(name, parent.transform);
        o.AddComponent<UiRect>(r => r.Fill(inset));
        return o;
    }

    public static UiImage Image(SceneObject on, string sprite, Color color, bool hit = true) =>
        on.AddComponent<UiImage>(i => { i.sprite = sprite; i.color = color; i.raycastTarget = hit; });

    public static UiLabel Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, FontFace font = FontFace.Text, TextAlign align = TextAlign.Center)
    {
        var o = Node(parent, name, anchor, position, size);
        return o.AddComponent<UiLabel>(l => { l.text = text; l.fontSize = fontSize; l.color = color; l.font = font; l.align = align; });
    }

    public static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string sprite, string text, float fontSize, Color textColor, Action onClick)
    {
        var node = Node(parent, name, anchor, position, size);
        Image(node, sprite, Color.White);
        var button = node.AddComponent<UiButton>(b => b.AddListener(onClick));
        var label = Fill(node, name + "Text");
        label.AddComponent<UiLabel>(l => { l.text = text; l.fontSize = fontSize; l.color = textColor; });
        return button;
    }

    /// The "TEST ADVERTISEMENT" tag every stand-in carries.
    public static UiLabel TestTag(SceneObject parent, Vector2 anchor, Vector2 position, float fontSize, Color color,
        TextAlign align = TextAlign.Center) =>
        Label(parent, "AdTestTag", anchor, position, new Vector2(fontSize * 13f, fontSize * 1.4f),
            AdStyle.TestLabel, fontSize, color, FontFace.Text, align);

    /// A stand-in "media" area where a real ad shows its picture: a block with centred caption lines.
    public static SceneObject Media(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string[] caption, float fontSize, bool hit = false)
    {
        var media = Node(parent, name, anchor, position, size);
        Image(media, AdStyle.mediaSprite, AdStyle.mediaColor, hit);
        Lines(media, name + "Caption", Center, Vector2.Zero, size.X - 20, caption, fontSize, AdStyle.lightTextColor);
        return media;
    }

    /// Lines of text, each centred, stacked about the given point.
    public static void Lines(SceneObject parent, string name, Vector2 anchor, Vector2 position, float width,
        string[] lines, float fontSize, Color color, FontFace font = FontFace.Text)
    {
        float step = fontSize * 1.3f;
        float top = -(lines.Length - 1) * step / 2f;
        for (int i = 0; i < lines.Length; i++)
            Label(parent, name + i, anchor, position + new Vector2(0, top + i * step), new Vector2(width, step),
                lines[i], fontSize, color, font);
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 0f), Bottom = new(0.5f, 1f),
        Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 FullScreenPanelSize = new(620, 940);

    /// The frame of a full-screen ad: a dim layer over the whole window that takes every press, and a
    /// centred panel with the test tag and a title.
    public static SceneObject FullScreenPanel(SceneObject content, string name, string title)
    {
        // The dim layer reaches past the letterboxed view so the bars are covered too.
        var dim = Fill(content, name + "Dim", -4000f);
        Image(dim, AdStyle.plainSprite, AdStyle.dimColor);
        var panel = Node(content, name + "Panel", Center, Vector2.Zero, FullScreenPanelSize);
        Image(panel, AdStyle.panelSprite, Color.White);
        TestTag(panel, Top, new Vector2(0, 36), 26f, AdStyle.tagOnLightColor);
        Label(panel, name + "Title", Top, new Vector2(0, 78), new Vector2(560, 64), title, 48f, AdStyle.titleColor);
        return panel;
    }

    /// A progress bar; returns the fill, whose width the caller sets from 0 to width.
    public static UiRect ProgressBar(SceneObject parent, string name, Vector2 anchor, Vector2 position, float width)
    {
        var track = Node(parent, name, anchor, position, new Vector2(width, 18));
        Image(track, AdStyle.plainSprite, AdStyle.trackColor, hit: false);
        var fill = Node(track, name + "Fill", Left, Vector2.Zero, new Vector2(0, 18));
        Image(fill, AdStyle.plainSprite, AdStyle.progressColor, hit: false);
        return fill.GetComponent<UiRect>()!;
    }

    /// Plays a video of the given real-time length: fills the bar, counts the label down once a
    /// second, then calls done.
    public static IEnumerator PlayVideo(AdSurface surface, float seconds, UiRect bar, float barWidth,
        UiLabel countdown, Func<int, string> countdownText, Action done)
    {
        float start = surface.Now;
        int shown = -1;
        while (true)
        {
            float elapsed = surface.Now - start;
            if (elapsed >= seconds) break;
            bar.size = new Vector2(barWidth * elapsed / seconds, bar.size.Y);
            int left = (int)MathF.Ceiling(seconds - elapsed);
            if (left != shown) { shown = left; countdown.text = countdownText(left); }
            yield return null;
        }
        bar.size = new Vector2(barWidth, bar.size.Y);
        done();
    }

    public static void SetText(UiLabel? label, string text)
    {
        if (label != null && label.text != text) label.text = text;
    }
}
