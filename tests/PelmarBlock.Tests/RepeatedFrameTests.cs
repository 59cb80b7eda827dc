using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// A window redraws nothing when a frame's draw list repeats the last one: a board at rest must
/// repeat its frame exactly, and any change of a command must be seen.
public class RepeatedFrameTests
{
    [Fact]
    public void BoardAtRestRepeatsItsFrameAndADragDoesNot()
    {
        // A best score above 0: no first-game tutorial pointer moving over the board.
        using var f = new BoardFixture(beforeStart: () => DataManager.SetBest(120, MODE_PLAY.classic));
        f.Host.StepSeconds(3f);
        var last = new DrawList();
        last.CopyFrom(f.Engine.Draw);
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            Assert.True(f.Engine.Draw.SameAs(last), $"frame {i} at rest differs from the one before");
        }

        var block = f.Game.listBlockQueue[0];
        f.Host.PressWorld(block.bounds.center);
        f.Host.MoveWorld(block.bounds.center + new Vector3(0.3f, 1.5f, 0f));
        Assert.False(f.Engine.Draw.SameAs(last));
    }

    public static TheoryData<string> Changes => new() { "center", "size", "rotation", "tint", "text", "sprite", "font", "border", "clear", "count" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangedCommandIsSeen(string change)
    {
        var a = new DrawList();
        for (int i = 0; i < 3; i++)
        {
            ref var c = ref a.Add();
            c.kind = i == 2 ? DrawKind.Text : DrawKind.Sprite;
            c.sprite = i; c.center = new Vector2(10 * i, 5); c.size = new Vector2(4, 4); c.tint = Color.White;
            c.text = i == 2 ? "100" : null; c.fontSize = 30; c.border = 2;
        }
        var b = new DrawList();
        b.CopyFrom(a);
        Assert.True(b.SameAs(a));

        ref var t = ref b[2];
        switch (change)
        {
            case "center": t.center.X += 0.01f; break;
            case "size": t.size.Y = 5; break;
            case "rotation": t.rotation = 1; break;
            case "tint": t.tint = t.tint.WithAlpha(0.5f); break;
            case "text": t.text = "1" + "01"; break;
            case "sprite": t.sprite = 7; break;
            case "font": t.font = FontFace.TextMedium; break;
            case "border": t.border = 3; break;
            case "clear": b.clearColor = Color.Black; break;
            case "count": b.Add(); break;
        }
        Assert.False(b.SameAs(a));
        // A text equal in content but another string instance is the same frame.
        var c2 = new DrawList();
        c2.CopyFrom(a);
        c2[2].text = new string("100".AsSpan());
        Assert.True(c2.SameAs(a));
    }
}
