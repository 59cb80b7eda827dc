using System.Collections;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The board controller of the classic and hard modes: the board values and their 100 cell views,
/// the queue of three pieces, and the pointer play on them.
public sealed class Game : Component
{
    public List<Block> listBlockQueue = new();
    public Template? blockModel;
    public Transform? parentsBlockQueue;
    public Vector3 botleftBoardPos = new(-2.8f, -1.8f, 0f);
    public Vector3 toprightBoardPos = new(3.1f, 4.1f, 0f);
    public int[,] boardData = new int[BoardGeometry.Size, BoardGeometry.Size];
    public CellModel?[,] spriteBoard = new CellModel?[BoardGeometry.Size, BoardGeometry.Size];
    public Transform? parentsBoard;
    public Template? cellMode;
    public Block? currSelectionBlock;

    Sequence? followLoop;
    static readonly WaitForSeconds FollowDelay = new(0.05f);

    public static Game Instance => BrivaneSingleton<Game>.Instance;

    protected override void Start()
    {
        ResetBoard();
        InitSpriteBoard();
        createNewBlockQueue();
    }

    public void ResetBoard()
    {
        Debug.Log("Reload Game");
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
                boardData[x, y] = -1;
    }

    public void InitSpriteBoard()
    {
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                var obj = cellMode!.Instantiate(parentsBoard);
                obj.name = "o_cot: " + x + ",dong: " + y;
                obj.transform.position = BoardGeometry.CellPosition(botleftBoardPos, x, y);
                var cell = obj.GetComponent<CellModel>()!;
                spriteBoard[x, y] = cell;
                ShowValue(cell, boardData[x, y]);
            }
    }

    static void ShowValue(CellModel cell, int value)
    {
        cell.SetSpriteCell(value < 0 ? "Empty" : value >= 100 ? "brick_1" : "brick");
        cell.gameObject.SetActive(value >= 0);
    }

    public bool checkInvalid(Block block) => BoardGeometry.FitsNowhere(boardData, block.array!);

    public void resetBlockQueue()
    {
        if (parentsBlockQueue != null)
            for (int i = parentsBlockQueue.childCount - 1; i >= 0; i--)
                SceneObject.Destroy(parentsBlockQueue.GetChild(i).gameObject);
        listBlockQueue.Clear();
    }

    public void createNewBlockQueue()
    {
        if (listBlockQueue.Count > 0) resetBlockQueue();
        var types = new List<int>();
        for (int t = 0; t < Config.TOTAL_BLOCK; t++) types.Add(t);
        var shuffled = ShuffleList(types);
        int a = 0;
        for (int q = 0; q < 3; q++)
        {
            var block = blockModel!.Instantiate(parentsBlockQueue).GetComponent<Block>()!;
            while (true)
            {
                int type = a <= 22 ? shuffled[a] : 0;
                block.setType(type, q);
                if (!checkInvalid(block)) break;
                a++;
            }
            listBlockQueue.Add(block);
            a++;
        }
        MoveBlockQueueToScreen();
    }

    static List<int> ShuffleList(List<int> input)
    {
        var result = new List<int>();
        while (input.Count > 0)
        {
            int i = RandomRange.Range(0, input.Count);
            result.Add(input[i]);
            input.RemoveAt(i);
        }
        return result;
    }

    public void MoveBlockQueueToScreen()
    {
        var p = parentsBlockQueue!.position;
        parentsBlockQueue.position = p + new Vector3(4.8f, 0f, 0f);
        Engine.Current!.Tweens.MoveX(parentsBlockQueue, p.X, 0.2f).SetEase(Ease.InSine);
    }

    public Vector3 GetTouchPos() => Camera.main.ScreenToWorldPoint(Input.mousePosition);

    public void OnTouchDown()
    {
        if (listBlockQueue.Count == 0 || currSelectionBlock != null) return;
        var p = GetTouchPos();
        foreach (var block in listBlockQueue)
        {
            if (!block.CheckPointIn(p)) continue;
            currSelectionBlock = block;
            block.SetSelection(p);
            followLoop = StartSequence(Follow());
            return;
        }
    }

    IEnumerator Follow()
    {
        yield return FollowDelay;
        while (currSelectionBlock != null)
        {
            currSelectionBlock.SetSelectionPos(GetTouchPos());
            yield return null;
        }
    }

    public void onTouchEnd()
    {
        if (currSelectionBlock == null) return;
        StopSequence(followLoop);
        currSelectionBlock.SetUnSelection();
        currSelectionBlock = null;
    }

    public void FinishTagPos() { }
}
