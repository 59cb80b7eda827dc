using System.Collections;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// One playable piece: the cells of one shape, resting in a queue slot, growing toward and following
/// the pointer while dragged, flying back when dropped where it does not fit, and handed to the board
/// controller when it fits. Its position is the bottom-left corner of its cell box. Its slot and its
/// animations are in the queue container's coordinates, so a piece sent back while a new queue
/// slides in arrives in its slot with the container; the touch box stays at the slot.
public sealed class Block : Component
{
    public int queueBlockIndex;
    public int type;
    public int[,]? array;
    public CellModel?[] listCellModel = Array.Empty<CellModel?>();
    public Template? spriteModel;
    public Vector3 originCenterBlockPos;
    public int w, h;
    public Bounds bounds;
    public int xTag, yTag;
    public BLOCKSTATE blockState;

    const float AnimationSeconds = 0.05f;
    const float QueueGap = 0.005f, MovingGap = 0.01f;
    // The selection or return animation: one tween, whose step is made once.
    Tween? animation;
    Action<float>? animationStep;
    Vector3 animationFrom, animationTo;
    float scaleFrom, scaleTo;
    // Drawn dimmed: held over the board where it does not fit.
    bool dimmed;
    readonly List<SceneObject> shadows = new();
    static readonly Pelmar.Platform.Color Dimmed = new(255, 255, 255, 140);
    static readonly Pelmar.Platform.Color ShadowTint = new(10, 8, 40, 80);
    static readonly Vector3 ShadowOffset = new(0.07f, -0.1f, 0f);

    public void setType(int newType, int newQueueBlockIndex)
    {
        Debug.Log("Block Type : " + newType);
        queueBlockIndex = newQueueBlockIndex;
        type = newType;
        originCenterBlockPos = BoardGeometry.SlotCentre(queueBlockIndex);
        array = Config.GetArrayBlockFromType(newType) ?? Config.ARRAY_BLOCK_O_VUONG_1X1;
        w = array.GetLength(0);
        h = array.GetLength(1);
        blockState = BLOCKSTATE.QUEUE;

        foreach (var old in listCellModel)
            if (old != null) SceneObject.Destroy(old.gameObject);
        listCellModel = new CellModel?[w * h];
        shadows.Clear();
        dimmed = false;

        animation?.Kill();
        transform.localScale = Vector3.One;
        transform.localPosition = RestingCorner();
        bounds = new Bounds(originCenterBlockPos,
            new Vector3(0.5f * Config.CELL_SIZE * Config.CELL_SCALE_SMALL * (w + 1),
                        0.5f * Config.CELL_SIZE * Config.CELL_SCALE_SMALL * (h + 1), 0f));

        int r = RandomRange.Range(0, 10);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (array[x, y] < 1) continue;
                var cellObj = spriteModel!.Instantiate(transform);
                var cell = cellObj.GetComponent<CellModel>()!;
                if (x == 0 && y == 0) cell.SetDiamond(r > 5);
                cell.SetSpriteCell(CellSprite);
                if (cell.spriteCell != null) cell.spriteCell.color = CellTint;
                listCellModel[x + y * w] = cell;
                // A soft shadow under the cell while the piece is lifted, so it stands above the board.
                var shadow = new SceneObject("Shadow", cellObj.transform);
                shadow.transform.localPosition = ShadowOffset;
                shadow.AddComponent<SpriteRenderer>(sr => { sr.sprite = "brick"; sr.color = ShadowTint; sr.sortingOrder = Templates.PieceCellOrder - 1; });
                shadow.SetActive(false);
                shadows.Add(shadow);
            }
        constructBlock();
    }

    /// Lays the cells out at queue scale.
    public void constructBlock()
    {
        if (blockState != BLOCKSTATE.QUEUE) return;
        LayOutCells(Config.CELL_SCALE_SMALL, QueueGap);
    }

    void LayOutCells(float s, float gap)
    {
        for (int k = 0; k < listCellModel.Length; k++)
        {
            var cell = listCellModel[k];
            if (cell == null) continue;
            int x = k % w, y = k / w;
            cell.transform.localScale = new Vector3(s, s, 1f);
            cell.transform.localPosition = new Vector3(gap * x + s * (x + 0.5f) * Config.CELL_SIZE,
                                                       gap * y + s * (y + 0.5f) * Config.CELL_SIZE, 0f);
        }
    }

    public Vector3 getLocalPositionOfCell(int x, int y) =>
        new(Config.CELL_SIZE * x + Config.CELL_SIZE / 2f, Config.CELL_SIZE * y + Config.CELL_SIZE / 2f, 0f);

    /// The corner at which the piece rests centred on its slot, in the container's coordinates.
    public Vector3 RestingCorner() => originCenterBlockPos -
        new Vector3(0.5f * Config.CELL_SIZE * w * Config.CELL_SCALE_SMALL, 0.5f * Config.CELL_SIZE * h * Config.CELL_SCALE_SMALL, 0f);

    Vector3 UnderPointer(Vector3 touchPos, float z) =>
        new(touchPos.X - Config.CELL_SIZE * w / 2f,
            originCenterBlockPos.Y + BoardGeometry.LiftFactor * (touchPos.Y - originCenterBlockPos.Y), z);

    public void SetSelection(Vector3 touchPos)
    {
        blockState = BLOCKSTATE.SELECT;
        foreach (var sh in shadows) sh.SetActive(true);
        Animate(ToContainer(UnderPointer(touchPos, 0f)), Config.CELL_SCALE_SMALL, Config.CELL_SCALE_SELECTION);
    }

    /// Places the piece under the pointer, a world point.
    public void SetSelectionPos(Vector3 touchPos) =>
        transform.position = UnderPointer(touchPos, transform.position.Z);

    public void SetUnSelection()
    {
        blockState = BLOCKSTATE.QUEUE;
        foreach (var sh in shadows) sh.SetActive(false);
        SetFits(true);
        Animate(RestingCorner(), Config.CELL_SCALE_SELECTION, Config.CELL_SCALE_SMALL);
    }

    Vector3 ToContainer(Vector3 world) => transform.parent?.InverseTransformPoint(world) ?? world;

    // Scales the cells and moves the piece together over 0.05 s, in the container's coordinates.
    void Animate(Vector3 target, float fromScale, float toScale)
    {
        animation?.Kill();
        animationFrom = transform.localPosition;
        animationTo = target;
        scaleFrom = fromScale;
        scaleTo = toScale;
        animationStep ??= AnimationStep;
        animation = Tweens.Value(0f, 1f, AnimationSeconds, animationStep, transform).SetEase(Ease.Linear);
    }

    void AnimationStep(float k)
    {
        // The tween hands exactly 1 at the end, so the piece ends exactly on its target.
        LayOutCells(k >= 1f ? scaleTo : scaleFrom + (scaleTo - scaleFrom) * k, MovingGap);
        transform.localPosition = k >= 1f ? animationTo : animationFrom + (animationTo - animationFrom) * k;
    }

    /// Dims the piece while it is held over the board where it does not fit.
    public void SetFits(bool fits)
    {
        if (dimmed == !fits) return;
        dimmed = !fits;
        foreach (var c in listCellModel)
            if (c?.spriteCell != null) c.spriteCell.color = fits ? CellTint : CellTint.Multiply(Dimmed);
    }

    public bool IsDimmed => dimmed;

    /// The look of this piece's cells, on the piece and once placed: the one brick sprite, or with
    /// colourful pieces a neutral tile in the colour its colour index names.
    public string CellSprite => SpriteOfColour(CellColour);
    public Pelmar.Platform.Color CellTint => TintOfColour(CellColour);
    /// Where this piece would land: an outline in its colour (the amber one, or with colourful
    /// pieces its own), in every palette.
    public string GhostSprite => ComfortSettings.ColourfulPieces ? SpriteArt.GhostSprite(Config.GetColorBlockFromType(type)) : "brick_0";
    /// The colour index the piece's cells keep once placed: 0 (the plain brick) unless pieces are colourful.
    public int CellColour => ComfortSettings.ColourfulPieces ? Config.GetColorBlockFromType(type) : 0;

    /// The sprite and tint of a placed cell of a colour index (0 the plain brick).
    public static string SpriteOfColour(int colour) => colour > 0 ? "brick_tint" : "brick";
    public static Pelmar.Platform.Color TintOfColour(int colour) => colour > 0 ? Palette.PieceColour(colour) : Pelmar.Platform.Color.White;

    public bool CheckPointIn(Vector3 point)
    {
        var min = bounds.min; var max = bounds.max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    /// Hands the piece to the board controller one frame later; the anchor is in xTag and yTag by then.
    public void TagToPos(Vector3 pos) => StartSequence(HandOver());

    IEnumerator HandOver()
    {
        yield return null;
        BoardController.ForCurrentMode.FinishTagPos();
    }
}
