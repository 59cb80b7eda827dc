using Pelmar.Platform;

/// The input layer over the game screen: world presses (those the UI did not take) go to the board.
public sealed class BoardInput : Component
{
    public BoardController? game;

    protected internal override void Update()
    {
        if (game == null) return;
        if (Input.GetMouseButtonDown()) game.OnTouchDown();
        if (Input.GetMouseButtonUp()) game.onTouchEnd();
    }
}
