using System.Numerics;

namespace Pelmar.Platform;

/// Lays out, hit-tests and draws the UI canvases, and owns the keys that answer panels.
/// Canvases draw in sorting order after the world; inside a canvas, children draw after (over) their
/// parents and later siblings over earlier ones. The topmost hit graphic takes a press.
/// Keyboard focus: Tab (Shift+Tab back) moves it through the buttons a click could reach now, in
/// reading order, starting on the front panel's first button; Enter presses the focused one as a
/// click would, and Left and Right step a focused slider (UiSlider), which also follows a held pointer. The focused button has a ring drawn round it in its own shape (FocusRing); a pointer
/// press takes the focus away.
/// Panels and Back: open panels (Panel) form a stack. Once a frame, before components update, Enter
/// (with no focus) goes to the front panel's OK and Escape to its Cancel; with no panel open, Escape
/// runs the screen's back action (SetBackAction). Either key is then used up for the frame.
/// The gamepad: A is Enter and B is Escape here, Back is Tab, and the pad's direction moves the focus
/// to the nearest button that way (or steps a focused slider), unless no panel is open and the screen
/// plays the direction itself (SetDirectionOwner: the board's cursor).
public sealed class UiSystem
{
    readonly Engine engine;
    readonly List<Canvas> canvases = new();
    readonly List<UiGraphic> hitOrder = new();
    // A Comparison rather than an IComparer: sorting through an IComparer wraps it in a new delegate every call.
    static readonly Comparison<Canvas> ByOrder = static (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder)
        : a.gameObject.creationIndex.CompareTo(b.gameObject.creationIndex);
    UiButton? pressedButton;
    DrawList? drawTarget;
    UiButton? focused;
    readonly List<UiButton> focusable = new();

    readonly FocusRing focusRing;
    readonly List<Panel> openPanels = new();
    long panelsOpened;
    readonly List<(Component owner, Action back)> backActions = new();
    Component? directionOwner;

    /// Whether panels (and other UI motion) may move now; the game ties it to its reduced-motion setting.
    public Func<bool> motionAllowed = static () => true;

    internal UiSystem(Engine engine) { this.engine = engine; focusRing = new FocusRing(engine.Sprites); }

    // ---- panels and Back ----

    internal void PanelOpened(Panel panel)
    {
        panel.openOrder = ++panelsOpened;
        panel.canvasOrder = 0;
        for (var t = panel.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) { panel.canvasOrder = c.sortingOrder; break; }
        if (!openPanels.Contains(panel)) openPanels.Add(panel);
    }

    internal void PanelClosed(Panel panel) => openPanels.Remove(panel);

    /// The panel in front: of the open panels, the one on the highest canvas, and of those on one
    /// canvas the latest opened. A panel that is closing still counts (it is still on screen).
    public Panel? TopPanel
    {
        get
        {
            Panel? top = null;
            for (int i = 0; i < openPanels.Count; i++)
            {
                var p = openPanels[i];
                if (p.IsDestroyed || !p.isActiveAndEnabled) continue;
                if (top == null || p.canvasOrder > top.canvasOrder || (p.canvasOrder == top.canvasOrder && p.openOrder > top.openOrder)) top = p;
            }
            return top;
        }
    }

    /// A panel is on screen over the screen: the board under it takes no play.
    public bool PanelOpen => TopPanel != null;

    /// Registers what Escape does on a screen when no panel is open. The latest registration whose
    /// owner is alive and enabled counts; a registration goes with its owner.
    public void SetBackAction(Component owner, Action back)
    {
        // Registrations of owners already gone are let go here too, not only when Escape asks: a run
        // that never presses Escape (the demo player) would otherwise keep every scene's controller.
        backActions.RemoveAll(b => b.owner == owner || b.owner.IsDestroyed);
        backActions.Add((owner, back));
    }

    /// Registers the screen's own use of the pad's direction (the board's cursor): while its owner is
    /// alive and enabled and no panel is open, the direction is left to it rather than moving the focus.
    public void SetDirectionOwner(Component owner) => directionOwner = owner;

    bool ScreenTakesDirections()
    {
        if (directionOwner is { IsDestroyed: true }) directionOwner = null;
        return directionOwner is { isActiveAndEnabled: true } && TopPanel == null;
    }

    Action? BackAction()
    {
        backActions.RemoveAll(static b => b.owner.IsDestroyed);
        for (int i = backActions.Count - 1; i >= 0; i--)
            if (backActions[i].owner.isActiveAndEnabled) return backActions[i].back;
        return null;
    }

    // A button inside a panel that is closing cannot be pressed.
    static bool InClosingPanel(UiButton button)
    {
        for (var t = button.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Panel>() is { IsClosing: true }) return true;
        return false;
    }

    internal void ResetPress() { if (pressedButton != null) pressedButton.pressed = false; pressedButton = null; }

    /// Takes pointer presses the UI owns and fires clicks on release. A slider under the press follows
    /// the pointer until the release.
    internal void HandlePointer(InputState input)
    {
        if (input.pointerPressed)
        {
            var hit = HitTest(input.pointerPosition);
            if (hit != null)
            {
                input.pressTakenByUi = true;
                pressedButton = FindButton(hit);
                if (pressedButton != null) pressedButton.pressed = true;
            }
        }
        if (pressedButton != null && (input.pointerHeld || input.pointerReleased)
            && pressedButton.gameObject.GetComponent<UiSlider>() is { } slider && !InClosingPanel(pressedButton))
        {
            EnsureLaidOut();
            slider.PointAt(input.pointerPosition);
        }
        if (input.pointerReleased && pressedButton != null)
        {
            var b = pressedButton;
            ResetPress();
            var hit = HitTest(input.pointerPosition);
            if (hit != null && FindButton(hit) == b && !b.IsDestroyed && !InClosingPanel(b)) b.Click();
        }
    }

    /// The button with the keyboard focus, or none.
    public UiButton? Focused => focused != null && Reaches(focused) ? focused : null;

    public void ClearFocus() => focused = null;

    /// Tab and Shift+Tab (the pad's Back) move the focus, and so does the pad's direction where the
    /// screen does not play it. Enter (A) presses the focused button, else the front panel's OK; Escape
    /// (B) presses the front panel's Cancel, else runs the screen's back action. The keys and buttons
    /// are taken from the frame so nothing behind acts on them too; Enter or A with no focus and no
    /// panel is left to the screen (the board drops a piece picked with the keys or the pad).
    internal void HandleKeys(InputState input)
    {
        if (input.pointerPressed) focused = null;
        if (focused != null && !Reaches(focused)) focused = null;
        bool next = input.GetKeyDown(Key.Tab), back = input.GetKeyDown(Key.BackTab), padNext = input.GetPadButtonDown(PadButton.Back);
        if (next || back || padNext)
        {
            input.UseKey(Key.Tab);
            input.UseKey(Key.BackTab);
            input.UsePadButton(PadButton.Back);
            MoveFocus(back && !next && !padNext ? -1 : 1);
        }
        // Left and Right step a focused slider.
        var slider = focused?.gameObject.GetComponent<UiSlider>();
        if (slider != null)
        {
            bool left = input.GetKeyDown(Key.Left), right = input.GetKeyDown(Key.Right);
            if (left || right)
            {
                input.UseKey(Key.Left);
                input.UseKey(Key.Right);
                if (left != right) slider.Step(right ? 1 : -1);
            }
        }
        int stepX = input.padStepX, stepY = input.padStepY;
        if ((stepX != 0 || stepY != 0) && !ScreenTakesDirections())
        {
            input.UsePadStep();
            if (slider != null && stepX != 0) slider.Step(stepX);
            else MoveFocusToward(stepX, stepY);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A))
        {
            if (focused != null)
            {
                UseEnter(input);
                focused.Click();
            }
            else if (TopPanel is { } panel)
            {
                UseEnter(input);
                panel.PressForKey(panel.ok);
            }
        }
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B))
        {
            input.UseKey(Key.Escape);
            input.UsePadButton(PadButton.B);
            if (TopPanel is { } panel) panel.PressForKey(panel.cancel);
            else BackAction()?.Invoke();
        }
    }

    static void UseEnter(InputState input)
    {
        input.UseKey(Key.Enter);
        input.UsePadButton(PadButton.A);
    }

    /// Moves the focus to the next (or previous) reachable button in reading order, wrapping round.
    /// With nothing focused, the front panel's first button (its OK unless it names another) comes first.
    public void MoveFocus(int direction)
    {
        Layout();
        if (FocusFirstOfPanel()) return;
        CollectFocusable();
        if (focusable.Count == 0) { focused = null; return; }
        int at = focused == null ? -1 : focusable.IndexOf(focused);
        if (at < 0) at = direction > 0 ? -1 : 0;
        focused = focusable[((at + direction) % focusable.Count + focusable.Count) % focusable.Count];
    }

    /// Moves the focus to the nearest reachable button in a direction (x right, y up), as a pad's
    /// d-pad does: of the buttons whose centres lie that way and that are no further aside than ahead,
    /// the one nearest along the direction, counting a step aside as two. Aside is measured to the
    /// button's edge, so a wide button straight ahead wins over a small one further on; none that way
    /// keeps the focus. With nothing focused, the first button is focused as Tab would.
    public void MoveFocusToward(int x, int y)
    {
        Layout();
        if (focused == null || !ReachesLaidOut(focused))
        {
            focused = null;
            MoveFocus(1);
            return;
        }
        CollectFocusable();
        var dir = Vector2.Normalize(new Vector2(x, -y));
        var across = new Vector2(-dir.Y, dir.X);
        var from = focused.gameObject.GetComponent<UiRect>()!.screenCenter;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < focusable.Count; i++)
        {
            var b = focusable[i];
            if (b == focused) continue;
            var rect = b.gameObject.GetComponent<UiRect>()!;
            var d = rect.screenCenter - from;
            float along = Vector2.Dot(d, dir);
            // Within a pixel counts as beside, not ahead.
            if (along < 1f) continue;
            var half = (rect.screenMax - rect.screenMin) / 2f;
            float reach = MathF.Abs(across.X) * half.X + MathF.Abs(across.Y) * half.Y;
            float aside = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, across)) - reach);
            if (aside > along) continue;
            float score = along + 2f * aside;
            // In reading order, so of two as near the first wins.
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) focused = best;
    }

    // With nothing focused and a panel in front, its first button (its OK unless it names another).
    bool FocusFirstOfPanel()
    {
        if (focused != null || TopPanel is not { } panel || (panel.firstFocus ?? panel.ok) is not { } first || !ReachesLaidOut(first)) return false;
        focused = first;
        return true;
    }

    // The buttons a click could reach now, in reading order (the canvases laid out).
    void CollectFocusable()
    {
        focusable.Clear();
        for (int i = 0; i < hitOrder.Count; i++)
        {
            var b = FindButton(hitOrder[i]);
            if (b != null && !focusable.Contains(b) && ReachesLaidOut(b)) focusable.Add(b);
        }
        focusable.Sort(ReadingOrder);
    }

    static readonly Comparison<UiButton> ReadingOrder = static (a, b) =>
    {
        var ca = a.gameObject.GetComponent<UiRect>()!.screenCenter;
        var cb = b.gameObject.GetComponent<UiRect>()!.screenCenter;
        // Buttons whose centres are within a few pixels of height count as one row.
        if (MathF.Abs(ca.Y - cb.Y) > 4f) return ca.Y.CompareTo(cb.Y);
        return ca.X.CompareTo(cb.X);
    };

    /// A click at the button's centre would reach it now: it is shown, can act, and nothing (an ad, a
    /// dialog, a panel) is drawn over it there.
    public bool Reaches(UiButton button)
    {
        if (button.IsDestroyed || !button.isActiveAndEnabled || !button.interactable) return false;
        Layout();
        return ReachesLaidOut(button);
    }

    bool ReachesLaidOut(UiButton button)
    {
        if (button.IsDestroyed || !button.isActiveAndEnabled || !button.interactable || InClosingPanel(button)) return false;
        var rect = button.gameObject.GetComponent<UiRect>();
        if (rect == null) return false;
        var hit = TopmostAt(rect.screenCenter);
        for (var t = hit?.transform; t != null; t = t.parent) if (t == button.transform) return true;
        return false;
    }

    static UiButton? FindButton(UiGraphic g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<UiButton>();
            if (b != null && b.isActiveAndEnabled) return b.interactable ? b : null;
        }
        return null;
    }

    /// The topmost active graphic with hit-testing on under a screen point, or none.
    public UiGraphic? HitTest(Vector2 screen)
    {
        Layout();
        return TopmostAt(screen);
    }

    UiGraphic? TopmostAt(Vector2 screen)
    {
        for (int i = hitOrder.Count - 1; i >= 0; i--)
        {
            var g = hitOrder[i];
            var r = g.gameObject.GetComponent<UiRect>();
            if (r != null && r.Contains(screen)) return g;
        }
        return null;
    }

    /// Lays the canvases out without drawing, so every rect's screen position is current (the draw
    /// pass does this each frame; callers that read a rect before the next draw run it first).
    public void Layout()
    {
        hitOrder.Clear();
        drawTarget = null;
        Walk();
        laidOut = true;
    }

    // False once a frame ended without a draw pass (headless runs build no draw list): the rects
    // are then laid out when something needs them (a press, a query), not at the end of every frame.
    bool laidOut;

    /// The frame ended without laying the canvases out.
    internal void SkipLayout() => laidOut = false;

    /// Lays the canvases out if the last frame did not, for a reader of rects that does not lay out itself.
    public void EnsureLaidOut() { if (!laidOut) Layout(); }

    internal void Collect(DrawList list)
    {
        laidOut = true;
        hitOrder.Clear();
        drawTarget = list;
        Walk();
        drawTarget = null;
        if (focused != null && ReachesLaidOut(focused))
            focusRing.Draw(list, focused, focused.gameObject.GetComponent<UiRect>()!, engine.Camera.viewScale);
    }

    void Walk()
    {
        canvases.Clear();
        var all = engine.World.Canvases;
        for (int i = 0; i < all.Count; i++)
            if (all[i].enabledInWorld) canvases.Add(all[i]);
        canvases.Sort(ByOrder);
        var cam = engine.Camera;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            float s = canvas.scaleFactor;
            var origin = new Vector2(cam.viewX, cam.viewY);
            var rootSize = canvas.size;
            var t = canvas.transform;
            for (int k = 0; k < t.childCount; k++)
                WalkNode(t.GetChild(k), origin, rootSize, new Vector2(s, s), 0f, Vector2.Zero);
        }
    }

    // offset + q * k maps a point q of the parent's frame (canvas units from its top-left) to the
    // unturned screen; turn (angle in screen degrees, clockwise) and shift then place that point:
    // p' = R(turn) p + shift. A node's z angle turns it and its children about its centre; its x and y
    // angles fold it like a card (the height or the width shrinks by their cosine).
    void WalkNode(Transform t, Vector2 offset, Vector2 parentSize, Vector2 k, float turn, Vector2 shift, bool dim = false, float alpha = 1f)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<UiFade>() is { } fade) alpha *= Math.Clamp(fade.alpha, 0f, 1f);
        var rect = go.GetComponent<UiRect>();
        Vector2 pos, size, pivot;
        if (rect != null) { rect.Layout(Vector2.Zero, parentSize, out pos, out size); pivot = rect.pivot; }
        else { pos = Vector2.Zero; size = parentSize; pivot = new Vector2(0.5f); }
        // Scaling a node scales it and its children about its pivot.
        var angles = t.localEulerAngles;
        var kNode = k * new Vector2(t.localScale.X, t.localScale.Y);
        if (angles.X != 0f || angles.Y != 0f)
            kNode *= new Vector2(MathF.Cos(angles.Y * Deg), MathF.Cos(angles.X * Deg));
        var topLeft = offset + (pos + pivot * size) * k - pivot * size * kNode;
        var screenSize = size * kNode;
        if (angles.Z != 0f)
        {
            // Compose the parent's placement with a turn about this node's unturned centre.
            var c = topLeft + screenSize / 2f;
            float b = -angles.Z;
            shift = Turn(c - Turn(c, b), turn) + shift;
            turn += b;
        }
        if (turn != 0f)
        {
            // The node keeps its unturned size in the hit test, centred where the turn puts it.
            var placed = Turn(topLeft + screenSize / 2f, turn) + shift;
            topLeft = placed - screenSize / 2f;
        }
        if (rect != null) { rect.screenMin = topLeft; rect.screenMax = topLeft + screenSize; }

        // A held button draws a little smaller; one that cannot be pressed draws dimmed, with its content.
        var button = go.GetComponent<UiButton>();
        if (button != null && drawTarget != null)
        {
            if (button.pressed && button.interactable)
            {
                var centre = topLeft + screenSize / 2f;
                kNode *= PressedScale;
                screenSize *= PressedScale;
                topLeft = centre - screenSize / 2f;
            }
            dim |= !button.interactable;
        }

        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic g || !g.enabledInWorld) continue;
            if (g.raycastTarget) hitOrder.Add(g);
            if (drawTarget != null) Emit(g, topLeft, screenSize, kNode.Y, dim, turn, alpha);
        }
        // Children are laid out in the unturned frame and placed by the turn.
        if (turn != 0f) topLeft = InverseTurn(topLeft + screenSize / 2f - shift, turn) - screenSize / 2f;
        for (int c = 0; c < t.childCount; c++)
            WalkNode(t.GetChild(c), topLeft, size, kNode, turn, shift, dim, alpha);
    }

    const float Deg = MathF.PI / 180f;

    static Vector2 Turn(Vector2 p, float degrees)
    {
        if (degrees == 0f) return p;
        float r = degrees * Deg, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    static Vector2 InverseTurn(Vector2 p, float degrees) => Turn(p, -degrees);

    const float PressedScale = 0.94f;
    static readonly Color DimTint = new(165, 165, 180, 190);

    void Emit(UiGraphic g, Vector2 topLeft, Vector2 size, float pxPerUnit, bool dim, float turn, float alpha)
    {
        var list = drawTarget!;
        var tint = dim ? g.color.Multiply(DimTint) : g.color;
        if (alpha < 1f) tint = tint.WithAlpha(tint.Alpha * alpha);
        if (g is UiImage img)
        {
            if (img.spriteId < 0 || img.color.A == 0) return;
            var def = engine.Sprites.Get(img.spriteId);
            var drawSize = size;
            if (img.preserveAspect && def.Image.Height > 0)
            {
                float aspect = (float)def.Image.Width / def.Image.Height;
                if (drawSize.X / drawSize.Y > aspect) drawSize.X = drawSize.Y * aspect; else drawSize.Y = drawSize.X / aspect;
            }
            ref var cmd = ref list.Add();
            cmd.kind = def.SliceBorder > 0 ? DrawKind.NineSlice : DrawKind.Sprite;
            cmd.sprite = img.spriteId;
            cmd.center = topLeft + size / 2f;
            cmd.size = drawSize;
            cmd.rotation = turn;
            cmd.tint = tint;
            cmd.border = def.SliceBorder * pxPerUnit * (100f / def.PixelsPerUnit);
        }
        else if (g is UiLabel label && label.text.Length > 0 && label.color.A > 0)
        {
            ref var cmd = ref list.Add();
            cmd.kind = DrawKind.Text;
            cmd.text = label.text;
            cmd.fontSize = label.fontSize * pxPerUnit;
            cmd.font = label.font;
            cmd.align = label.align;
            cmd.tint = tint;
            cmd.center = label.align switch
            {
                TextAlign.Left => new Vector2(topLeft.X, topLeft.Y + size.Y / 2f),
                TextAlign.Right => new Vector2(topLeft.X + size.X, topLeft.Y + size.Y / 2f),
                _ => topLeft + size / 2f,
            };
            cmd.size = size;
        }
    }
}
