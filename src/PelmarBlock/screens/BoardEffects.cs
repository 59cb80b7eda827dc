using System.Collections;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

/// What the board shows on top of its rules: the lines a held piece would complete, lit while it
/// hovers; and for a clearing, a flash over the completed lines, a burst of particles from the
/// cleared cells, the praise word over the board and the cleared diamonds flying to the counter.
/// Only the line preview stays with reduced motion; the praise word then shows without motion.
/// Nothing here changes a value or a timing of the board.
public sealed class BoardEffects : Component
{
    const int N = BoardGeometry.Size, Strips = 2 * N, Flyers = 12;
    public const float FlashSeconds = 0.3f, PraiseSeconds = 0.9f, FlySeconds = 0.6f;
    public const float PreviewAlpha = 0.55f;

    public Vector3 botleftBoardPos = BoardGeometry.BottomLeft;
    /// The world point of the diamond counter, where cleared diamonds fly; none on a board without one.
    public Vector3? diamondTarget;

    readonly SpriteRenderer[] preview = new SpriteRenderer[Strips];
    readonly SpriteRenderer[] flash = new SpriteRenderer[Strips];
    readonly SceneObject[] flyers = new SceneObject[Flyers];
    int nextFlyer;
    float praiseY;
    TextMesh? praise, praiseShadow;
    ParticleBurst? particles;
    Sequence? praiseHide;
    readonly List<Vector3> points = new();
    Action<float>? flashStep, praiseFade;
    Action? flashEnd, praiseEnd;
    static readonly WaitForSeconds PraiseWait = new(PraiseSeconds);

    /// Rows and columns lit by the preview now.
    public readonly List<int> previewRows = new(), previewCols = new();

    protected override void Awake()
    {
        for (int i = 0; i < Strips; i++)
        {
            preview[i] = Strip("LinePreview", 12);
            flash[i] = Strip("LineFlash", 14);
        }
        for (int i = 0; i < Flyers; i++)
        {
            var o = new SceneObject("DiamondFlyer", transform);
            o.AddComponent<SpriteRenderer>(s => { s.sprite = "diamond"; s.sortingOrder = 40; });
            o.SetActive(false);
            flyers[i] = o;
        }
        var shadowObj = new SceneObject("PraiseShadow", transform);
        praiseShadow = shadowObj.AddComponent<TextMesh>(t => { t.color = Palette.TextShadow; t.sortingOrder = 44; t.font = FontFace.Text; });
        var praiseObj = new SceneObject("Praise", transform);
        praise = praiseObj.AddComponent<TextMesh>(t => { t.color = Palette.AccentLight; t.sortingOrder = 45; t.font = FontFace.Text; });
        shadowObj.SetActive(false);
        praiseObj.SetActive(false);
        var burst = new SceneObject("Particles", transform);
        particles = burst.AddComponent<ParticleBurst>();
    }

    SpriteRenderer Strip(string name, int order)
    {
        var o = new SceneObject(name, transform);
        var r = o.AddComponent<SpriteRenderer>(s => { s.sprite = "white"; s.sortingOrder = order; });
        o.SetActive(false);
        return r;
    }

    /// The praise word of a praise sound; none for a single line.
    public static string? PraiseWord(string sound) => sound switch
    {
        "clear_1_row" => null,
        "You_have_got_it" => "You have got it",
        _ => sound,
    };

    public string? ShownPraise => praise != null && praise.gameObject.activeSelfFlag ? praise.text : null;

    // A strip over row (vertical false) or column index i.
    void Place(SpriteRenderer r, bool column, int i)
    {
        var a = BoardGeometry.CellPosition(botleftBoardPos, column ? i : 0, column ? 0 : i);
        var b = BoardGeometry.CellPosition(botleftBoardPos, column ? i : N - 1, column ? N - 1 : i);
        var c = (a + b) / 2f;
        r.transform.position = new Vector3(c.X, c.Y, 0f);
        float length = BoardGeometry.Pitch * (N - 1) + Config.CELL_SIZE;
        r.size = column ? new Vector2(Config.CELL_SIZE, length) : new Vector2(length, Config.CELL_SIZE);
        r.gameObject.SetActive(true);
    }

    /// Lights the given lines (and only those) for a piece held over the board.
    public void ShowPreview(List<int> cols, List<int> rows)
    {
        previewRows.Clear(); previewRows.AddRange(rows);
        previewCols.Clear(); previewCols.AddRange(cols);
        int k = 0;
        var tint = ComfortSettings.ColourBlindPalette ? Color.White.WithAlpha(0.5f) : Palette.AccentLight.WithAlpha(PreviewAlpha);
        foreach (var y in rows) { preview[k].color = tint; Place(preview[k++], false, y); }
        foreach (var x in cols) { preview[k].color = tint; Place(preview[k++], true, x); }
        for (; k < Strips; k++) preview[k].gameObject.SetActive(false);
    }

    public void HidePreview()
    {
        if (previewRows.Count == 0 && previewCols.Count == 0) return;
        previewRows.Clear();
        previewCols.Clear();
        foreach (var r in preview) r.gameObject.SetActive(false);
    }

    /// The show of a clearing: flash, particles, praise word, flying diamonds.
    public void PlayClear(List<int> rows, List<int> cols, List<(int x, int y)> cells, List<Vector3> diamonds, string praiseSound)
    {
        ShowPraise(PraiseWord(praiseSound));
        if (!ComfortSettings.Motion) return;

        int k = 0;
        foreach (var y in rows) Place(flash[k++], false, y);
        foreach (var x in cols) Place(flash[k++], true, x);
        for (int i = k; i < Strips; i++) flash[i].gameObject.SetActive(false);
        var tweens = Engine.Current!.Tweens;
        flashStep ??= a => { foreach (var f in flash) if (f.gameObject.activeSelfFlag) f.color = Color.White.WithAlpha(0.85f * a); };
        flashEnd ??= () => { foreach (var f in flash) f.gameObject.SetActive(false); };
        flashStep(1f);
        tweens.Value(1f, 0f, FlashSeconds, flashStep, flash[0].transform).SetEase(Ease.Linear).SetDecorative().OnComplete(flashEnd);

        points.Clear();
        foreach (var (x, y) in cells) points.Add(BoardGeometry.CellPosition(botleftBoardPos, x, y) with { Z = 0f });
        particles!.Burst(points, cells.Count > 30 ? 1 : 2, Palette.BrickLight);

        if (diamondTarget is { } target)
            foreach (var start in diamonds) Fly(start, target);
    }

    void Fly(Vector3 start, Vector3 to)
    {
        var o = flyers[nextFlyer];
        nextFlyer = (nextFlyer + 1) % Flyers;
        var tweens = Engine.Current!.Tweens;
        tweens.KillTarget(o.transform);
        o.transform.position = start with { Z = 0f };
        o.transform.localScale = Vector3.One;
        o.SetActive(true);
        tweens.Move(o.transform, to with { Z = 0f }, FlySeconds).SetEase(Ease.InSine).SetDecorative().OnComplete(() => o.SetActive(false));
        tweens.Scale(o.transform, new Vector3(0.6f, 0.6f, 1f), FlySeconds).SetDecorative();
    }

    void ShowPraise(string? word)
    {
        if (word == null || praise == null || praiseShadow == null) return;
        var tweens = Engine.Current!.Tweens;
        tweens.KillTarget(praise.transform);
        StopSequence(praiseHide);
        var c = (BoardGeometry.CellPosition(botleftBoardPos, 0, 0) + BoardGeometry.CellPosition(botleftBoardPos, N - 1, N - 1)) / 2f;
        float size = word.Length > 9 ? 0.62f : 0.95f;
        praise.text = word; praiseShadow.text = word;
        praise.characterSize = size; praiseShadow.characterSize = size;
        praise.color = Palette.AccentLight; praiseShadow.color = Palette.TextShadow;
        praiseY = c.Y - 1.1f;
        praise.transform.position = new Vector3(c.X, praiseY, 0f);
        praiseShadow.transform.position = new Vector3(c.X + 0.05f, praiseY - 0.06f, 0f);
        praise.gameObject.SetActive(true);
        praiseShadow.gameObject.SetActive(true);
        praiseEnd ??= () => { praise!.gameObject.SetActive(false); praiseShadow!.gameObject.SetActive(false); };
        if (!ComfortSettings.Motion)
        {
            praise.transform.localScale = Vector3.One;
            praiseShadow.transform.localScale = Vector3.One;
            praiseHide = StartSequence(HidePraiseLater());
            return;
        }
        praise.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        praiseShadow.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        tweens.Scale(praise.transform, Vector3.One, 0.25f).SetEase(Ease.OutBack).SetDecorative();
        tweens.Scale(praiseShadow.transform, Vector3.One, 0.25f).SetEase(Ease.OutBack).SetDecorative();
        praiseFade ??= a =>
        {
            float alpha = Math.Min(1f, a * 3f);
            praise!.color = Palette.AccentLight.WithAlpha(alpha);
            praiseShadow!.color = Palette.TextShadow.WithAlpha(alpha * Palette.TextShadow.Alpha);
            float rise = (1f - a) * 0.3f;
            praise.transform.position = praise.transform.position with { Y = praiseY + rise };
            praiseShadow.transform.position = praiseShadow.transform.position with { Y = praiseY - 0.06f + rise };
        };
        tweens.Value(1f, 0f, PraiseSeconds, praiseFade, praise.transform).SetEase(Ease.Linear).SetDecorative().OnComplete(praiseEnd);
    }

    IEnumerator HidePraiseLater()
    {
        yield return PraiseWait;
        praiseEnd!();
    }

    /// Puts every effect away (a board about to be replaced, or motion just switched off).
    public void StopAll()
    {
        var tweens = Engine.Current?.Tweens;
        if (tweens != null)
        {
            tweens.KillTarget(flash[0].transform);
            if (praise != null) tweens.KillTarget(praise.transform);
            foreach (var f in flyers) { tweens.KillTarget(f.transform); f.SetActive(false); }
        }
        foreach (var f in flash) f.gameObject.SetActive(false);
        particles?.Clear();
        StopSequence(praiseHide);
        praiseEnd?.Invoke();
        HidePreview();
    }
}
