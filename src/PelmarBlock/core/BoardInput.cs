using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The input layer over the game screen. World presses (those the UI did not take) go to the board.
/// Keys play the board too: arrows or WASD move a cursor over it, 1, 2 and 3 pick a queued piece,
/// Enter or Space drops it at the cursor (Escape, which puts such a piece back, is the screen's back
/// action, resolved by the UI system with the panels' keys). A gamepad plays the same way: its
/// direction (the d-pad or the stick, with repeat) moves the cursor, A picks the first queued piece or
/// drops the picked one, the shoulder buttons pick the previous or next queued piece (B, as Escape,
/// puts it back); a piece the pad picked goes back when that pad goes. The cursor is drawn from the
/// first key or button on and hidden again as soon as the pointer moves or presses: one outlined
/// cell, or, while a piece picked with the keys is held, an outline on every cell that piece would
/// cover at the cursor (also where it does not fit, so the player sees where it is).
public sealed class BoardInput : Component
{
    public BoardController? game;
    /// The cursor's outline, a child of the board's cell parent; made at start. It marks the cursor cell,
    /// or the first cell of a picked piece's footprint.
    public SpriteRenderer? cursor;
    /// The outlines of the rest of a picked piece's footprint, enough for the largest shape; made at start.
    readonly List<SpriteRenderer> footprint = new();
    bool keysInUse;
    // The piece held at the cursor was picked with the pad (not the keys).
    bool padPick;
    Vector2 lastPointer;
    bool pointerKnown;

    /// The cursor is shown: the keyboard was used since the pointer last was.
    public bool CursorShown => keysInUse;

    protected override void Start()
    {
        // The pad's direction moves the cursor here, not the focus.
        Ui.SetDirectionOwner(this);
        if (game == null || cursor != null) return;
        cursor = Outline("KeyCursor");
        for (int i = 1; i < LargestShape(); i++) footprint.Add(Outline("KeyCursor" + i));
    }

    SpriteRenderer Outline(string name)
    {
        var obj = new SceneObject(name, game!.parentsBoard);
        var outline = obj.AddComponent<SpriteRenderer>(s =>
        {
            s.sprite = "cursor";
            s.size = new Vector2(CursorSize, CursorSize);
            s.sortingOrder = CursorOrder;
        });
        obj.SetActive(false);
        return outline;
    }

    static int LargestShape()
    {
        int most = 1;
        for (int t = 0; t < Config.TOTAL_BLOCK; t++)
        {
            int n = 0;
            foreach (var v in Config.GetArrayBlockFromType(t)!) if (v > 0) n++;
            most = Math.Max(most, n);
        }
        return most;
    }

    const float CursorSize = Config.CELL_SIZE * 1.08f;
    // Over placed cells (1), their diamonds (2) and the ghost.
    const int CursorOrder = 6;

    protected internal override void Update()
    {
        if (game == null) return;
        Pointer();
        // The pad went (unplugged, its battery flat): what it picked goes back rather than hang at the cursor.
        if (Input.padConnectionChanged && !Input.padConnected && padPick && game.HasKeyboardPick) game.CancelDrag();
        if (game.TakesKeys) Keys();
        ShowCursor();
    }

    void Pointer()
    {
        var at = Input.mousePosition;
        if (pointerKnown && at != lastPointer) keysInUse = false;
        lastPointer = at;
        pointerKnown = true;
        if (Input.GetMouseButtonDown())
        {
            keysInUse = false;
            // The pointer takes over from the keys: a piece picked with them goes back first.
            if (game!.HasKeyboardPick) game.CancelDrag();
            game.OnTouchDown();
        }
        if (Input.GetMouseButtonUp() && !game!.HasKeyboardPick) game.onTouchEnd();
    }

    void Keys()
    {
        var g = game!;
        int dx = 0, dy = 0;
        if (Down(Key.Left) || Down(Key.A)) dx--;
        if (Down(Key.Right) || Down(Key.D)) dx++;
        if (Down(Key.Up) || Down(Key.W)) dy++;
        if (Down(Key.Down) || Down(Key.S)) dy--;
        if (dx != 0 || dy != 0) { Used(); g.MoveCursor(dx, dy); }

        int slot = Down(Key.One) ? 0 : Down(Key.Two) ? 1 : Down(Key.Three) ? 2 : -1;
        if (slot >= 0) { Used(); if (g.PickWithKey(slot)) padPick = false; }

        if (g.HasKeyboardPick && (Down(Key.Enter) || Down(Key.Space)))
        {
            Used();
            Input.UseKey(Key.Enter);
            Input.UseKey(Key.Space);
            g.DropAtCursor();
        }
        Pad(g);
    }

    void Pad(BoardController g)
    {
        if (Input.padStepX != 0 || Input.padStepY != 0)
        {
            Used();
            g.MoveCursor(Input.padStepX, Input.padStepY);
            Input.UsePadStep();
        }
        if (Input.GetPadButtonDown(PadButton.A))
        {
            Used();
            Input.UsePadButton(PadButton.A);
            if (g.HasKeyboardPick) g.DropAtCursor();
            else if (Cycle(g, 1)) padPick = true;
        }
        bool previous = Input.GetPadButtonDown(PadButton.LeftShoulder), next = Input.GetPadButtonDown(PadButton.RightShoulder);
        if (previous != next)
        {
            Used();
            if (Cycle(g, next ? 1 : -1)) padPick = true;
        }
    }

    // Picks the queued piece after (or before) the one picked, round the queue; with none picked, the
    // first (or the last) there is. False when none could be picked.
    static bool Cycle(BoardController g, int direction)
    {
        const int n = BoardRules.QueueSize;
        int from = g.HasKeyboardPick ? g.currSelectionBlock!.queueBlockIndex : direction > 0 ? -1 : n;
        for (int i = 1; i <= n; i++)
        {
            int slot = ((from + direction * i) % n + n) % n;
            if (g.PickWithKey(slot)) return true;
        }
        return false;
    }

    // The keys of this board's engine, read straight from it: eleven looks a frame.
    bool Down(Key k) => engine.Input.GetKeyDown(k);

    void Used()
    {
        keysInUse = true;
        // Keys on the board take the keyboard from a focused button.
        Ui.ClearFocus();
    }

    void ShowCursor()
    {
        if (cursor == null) return;
        var g = game!;
        bool show = keysInUse && g.TakesKeys;
        var piece = show && g.HasKeyboardPick ? g.currSelectionBlock : null;
        int used = 0;
        if (piece?.array is { } cells)
        {
            for (int dy = 0; dy < piece.h; dy++)
                for (int dx = 0; dx < piece.w; dx++)
                    if (cells[dx, dy] != 0) Place(used++, g.cursorX + dx, g.cursorY + dy);
        }
        else if (show) Place(used++, g.cursorX, g.cursorY);
        for (int i = used; i <= footprint.Count; i++) Hide(i);
    }

    SpriteRenderer OutlineAt(int i) => i == 0 ? cursor! : footprint[i - 1];

    void Place(int i, int x, int y)
    {
        if (i > footprint.Count) return;
        var outline = OutlineAt(i);
        if (!outline.gameObject.activeSelfFlag) outline.gameObject.SetActive(true);
        outline.transform.position = BoardGeometry.CellPosition(game!.botleftBoardPos, x, y);
    }

    void Hide(int i)
    {
        var outline = OutlineAt(i);
        if (outline.gameObject.activeSelfFlag) outline.gameObject.SetActive(false);
    }
}
