using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The input layer over the game screen. World presses (those the UI did not take) go to the board.
/// Keys play the board too: arrows or WASD move a cursor over it, 1, 2 and 3 pick a queued piece,
/// Enter or Space drops it at the cursor, Escape puts a piece picked with them back (and only then;
/// otherwise Escape is left to the HUD, which pauses). The cursor is drawn from the first key on and hidden
/// again as soon as the pointer moves or presses.
public sealed class BoardInput : Component
{
    public BoardController? game;
    /// The cursor's outline, a child of the board's cell parent; made at start.
    public SpriteRenderer? cursor;
    bool keysInUse;
    Vector2 lastPointer;
    bool pointerKnown;

    /// The cursor is shown: the keyboard was used since the pointer last was.
    public bool CursorShown => keysInUse;

    protected override void Start()
    {
        if (game == null || cursor != null) return;
        var obj = new SceneObject("KeyCursor", game.parentsBoard);
        cursor = obj.AddComponent<SpriteRenderer>(s =>
        {
            s.sprite = "cursor";
            s.size = new Vector2(CursorSize, CursorSize);
            s.sortingOrder = CursorOrder;
        });
        obj.SetActive(false);
    }

    const float CursorSize = Config.CELL_SIZE * 1.08f;
    // Over placed cells (1), their diamonds (2) and the ghost.
    const int CursorOrder = 6;

    protected internal override void Update()
    {
        if (game == null) return;
        Pointer();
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
        if (slot >= 0) { Used(); g.PickWithKey(slot); }

        if (g.HasKeyboardPick && (Down(Key.Enter) || Down(Key.Space)))
        {
            Used();
            Input.UseKey(Key.Enter);
            Input.UseKey(Key.Space);
            g.DropAtCursor();
        }
        if (g.HasKeyboardPick && Down(Key.Escape))
        {
            Input.UseKey(Key.Escape);
            g.CancelDrag();
        }
    }

    static bool Down(Key k) => Input.GetKeyDown(k);

    void Used()
    {
        keysInUse = true;
        // Keys on the board take the keyboard from a focused button.
        Engine.Current!.Ui.ClearFocus();
    }

    void ShowCursor()
    {
        if (cursor == null) return;
        bool show = keysInUse && game!.TakesKeys;
        if (cursor.gameObject.activeSelfFlag != show) cursor.gameObject.SetActive(show);
        if (!show) return;
        var p = BoardGeometry.CellPosition(game!.botleftBoardPos, game.cursorX, game.cursorY);
        cursor.transform.position = new Vector3(p.X, p.Y, p.Z);
    }
}
