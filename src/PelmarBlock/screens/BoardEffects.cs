using System.Collections;
using System.Globalization;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

/// What the board shows on top of its rules: the lines a held piece would complete, lit while it
/// hovers; and for a clearing, a flash over the completed lines, sparks from the cleared cells (more
/// for more lines), the praise word large above the board, the streak of clears on consecutive
/// placements ("Combo ×2"), a short shake of the board for three lines or more, and the cleared
/// diamonds flying to the counter. The scene hands it the board to shake and the words to show
/// (laid out by BoardWords). Only the line preview and the words stay with reduced motion, and the
/// words then show without motion. Nothing here changes a value or a timing of the board.
public sealed class BoardEffects : Component
{
    const int N = BoardGeometry.Size, Strips = 2 * N, Flyers = 12;
    public const float FlashSeconds = 0.3f, PraiseSeconds = 0.9f, FlySeconds = 0.6f;
    public const float PreviewAlpha = 0.55f;
    /// A clearing of this many lines or more shakes the board, for ShakeSeconds.
    public const int ShakeLines = 3;
    public const float ShakeSeconds = 0.32f, ShakeDistance = 0.08f;
    /// The streak shows from its second clear on.
    public const int ComboShownFrom = 2;
    // How far the praise word rises while it fades, in design pixels (the streak above it stays, clear
    // of the score).
    const float WordRise = 6f;

    public Vector3 botleftBoardPos = BoardGeometry.BottomLeft;
    /// The world point of the diamond counter, where cleared diamonds fly; none on a board without one.
    public Vector3? diamondTarget;
    /// The board's slots and cells, shaken as one; none on a board that does not shake.
    public Transform? board;
    /// The praise word and the streak: a node each, and its labels (outline copies first, the word last).
    public SceneObject? praiseWord, comboWord;
    public UiLabel[] praiseLabels = Array.Empty<UiLabel>(), comboLabels = Array.Empty<UiLabel>();

    readonly SpriteRenderer[] preview = new SpriteRenderer[Strips];
    readonly SpriteRenderer[] flash = new SpriteRenderer[Strips];
    readonly SceneObject[] flyers = new SceneObject[Flyers];
    int nextFlyer;
    ParticleBurst? particles;
    Sequence? wordsHide;
    readonly List<Vector3> points = new();
    Action<float>? flashStep, wordsFade, shakeStep;
    Action? flashEnd, wordsEnd, shakeEnd;
    Vector2 praiseHome;
    Vector3 boardRest, boardRestWorld;
    float shakeAmplitude;
    static readonly WaitForSeconds PraiseWait = new(PraiseSeconds);
    // "Combo ×n" for the streaks met so far, made once each.
    readonly List<string> comboTexts = new();

    /// Rows and columns lit by the preview now.
    public readonly List<int> previewRows = new(), previewCols = new();

    protected override void Awake()
    {
        // The strips lie on the board, so they shake with it.
        for (int i = 0; i < Strips; i++)
        {
            preview[i] = Strip("LinePreview", 12);
            flash[i] = Strip("LineFlash", 14);
        }
        if (board != null) { boardRest = board.localPosition; boardRestWorld = board.position; }
        if (praiseWord?.GetComponent<UiRect>() is { } pr) praiseHome = pr.position;
        for (int i = 0; i < Flyers; i++)
        {
            var o = new SceneObject("DiamondFlyer", transform);
            o.AddComponent<SpriteRenderer>(s => { s.sprite = "diamond"; s.sortingOrder = 40; });
            o.SetActive(false);
            flyers[i] = o;
        }
        var burst = new SceneObject("Particles", transform);
        particles = burst.AddComponent<ParticleBurst>();
    }

    SpriteRenderer Strip(string name, int order)
    {
        var o = new SceneObject(name, board ?? transform);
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

    public string? ShownPraise => praiseWord != null && praiseWord.activeSelfFlag ? praiseLabels[^1].text : null;

    /// The streak's text while it shows ("Combo ×2"), else null.
    public string? ShownCombo => comboWord != null && comboWord.activeSelfFlag ? comboLabels[^1].text : null;

    /// The streak's text for n clears in a row.
    public string ComboText(int n)
    {
        while (comboTexts.Count <= n)
            comboTexts.Add("Combo \u00D7" + comboTexts.Count.ToString(CultureInfo.InvariantCulture));
        return comboTexts[n];
    }

    // A strip over row (vertical false) or column index i.
    void Place(SpriteRenderer r, bool column, int i)
    {
        var a = BoardGeometry.CellPosition(botleftBoardPos, column ? i : 0, column ? 0 : i);
        var b = BoardGeometry.CellPosition(botleftBoardPos, column ? i : N - 1, column ? N - 1 : i);
        var c = (a + b) / 2f;
        // In the board's frame when the strips lie on it, so a shake going on does not move them off.
        var at = new Vector3(c.X, c.Y, 0f);
        if (board != null) r.transform.localPosition = at - boardRestWorld;
        else r.transform.position = at;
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

    /// The show of a clearing, the streak-th clear in a row: words, flash, sparks, shake, flying diamonds.
    public void PlayClear(List<int> rows, List<int> cols, List<(int x, int y)> cells, List<Vector3> diamonds, string praiseSound, int streak)
    {
        ShowWords(PraiseWord(praiseSound), streak >= ComboShownFrom ? ComboText(streak) : null);
        if (!ComfortSettings.Motion) return;

        int lines = rows.Count + cols.Count;
        SettleBoard();
        int k = 0;
        foreach (var y in rows) Place(flash[k++], false, y);
        foreach (var x in cols) Place(flash[k++], true, x);
        for (int i = k; i < Strips; i++) flash[i].gameObject.SetActive(false);
        var tweens = Tweens;
        flashStep ??= a => { foreach (var f in flash) if (f.gameObject.activeSelfFlag) f.color = Color.White.WithAlpha(0.85f * a); };
        flashEnd ??= () => { foreach (var f in flash) f.gameObject.SetActive(false); };
        flashStep(1f);
        tweens.Value(1f, 0f, FlashSeconds, flashStep, flash[0].transform).SetEase(Ease.Linear).SetDecorative().OnComplete(flashEnd);

        points.Clear();
        foreach (var (x, y) in cells) points.Add(BoardGeometry.CellPosition(botleftBoardPos, x, y) with { Z = 0f });
        particles!.Burst(points, ParticleBurst.SparksFor(lines), Palette.BrickLight, 1f + 0.12f * (lines - 1));
        if (lines >= ShakeLines) Shake(lines);

        if (diamondTarget is { } target)
            foreach (var start in diamonds) Fly(start, target);
    }

    /// A short shake of the board, fading out; a little stronger for more lines.
    void Shake(int lines)
    {
        if (board == null) return;
        shakeAmplitude = ShakeDistance * (1f + 0.25f * (lines - ShakeLines));
        shakeStep ??= t =>
        {
            float d = shakeAmplitude * (1f - t) * (1f - t), turn = t * MathF.Tau;
            board!.localPosition = boardRest + new Vector3(MathF.Sin(turn * 4.5f) * d, MathF.Sin(turn * 3.5f + 1f) * d * 0.6f, 0f);
        };
        shakeEnd ??= () => board!.localPosition = boardRest;
        Tweens.Value(0f, 1f, ShakeSeconds, shakeStep, board).SetEase(Ease.Linear).SetDecorative().OnComplete(shakeEnd);
    }

    /// Stops a shake and puts the board back where it rests (before its cells are laid out anew).
    public void SettleBoard()
    {
        if (board == null) return;
        Tweens.KillTarget(board);
        board.localPosition = boardRest;
    }

    void Fly(Vector3 start, Vector3 to)
    {
        var o = flyers[nextFlyer];
        nextFlyer = (nextFlyer + 1) % Flyers;
        var tweens = Tweens;
        tweens.KillTarget(o.transform);
        o.transform.position = start with { Z = 0f };
        o.transform.localScale = Vector3.One;
        o.SetActive(true);
        tweens.Move(o.transform, to with { Z = 0f }, FlySeconds).SetEase(Ease.InSine).SetDecorative().OnComplete(() => o.SetActive(false));
        tweens.Scale(o.transform, new Vector3(0.6f, 0.6f, 1f), FlySeconds).SetDecorative();
    }

    // Shows the praise word and the streak (either may be null) for PraiseSeconds: they pop in and
    // fade while rising a little, or with reduced motion just show and go.
    void ShowWords(string? word, string? combo)
    {
        if (praiseWord == null || comboWord == null || (word == null && combo == null)) return;
        var tweens = Tweens;
        tweens.KillTarget(praiseWord.transform);
        tweens.KillTarget(comboWord.transform);
        StopSequence(wordsHide);
        if (word != null)
        {
            float size = word.Length > BoardWords.LongPraiseLetters ? BoardWords.LongPraiseSize : BoardWords.PraiseSize;
            foreach (var l in praiseLabels) { l.text = word; l.fontSize = size; }
        }
        if (combo != null) foreach (var l in comboLabels) l.text = combo;
        praiseWord.SetActive(word != null);
        comboWord.SetActive(combo != null);
        SetWordsAlpha(1f, 0f);
        wordsEnd ??= () => { praiseWord!.SetActive(false); comboWord!.SetActive(false); };
        if (!ComfortSettings.Motion)
        {
            praiseWord.transform.localScale = Vector3.One;
            comboWord.transform.localScale = Vector3.One;
            wordsHide = StartSequence(HideWordsLater());
            return;
        }
        praiseWord.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        comboWord.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        tweens.Scale(praiseWord.transform, Vector3.One, 0.25f).SetEase(Ease.OutBack).SetDecorative();
        tweens.Scale(comboWord.transform, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetDecorative();
        wordsFade ??= a => SetWordsAlpha(Math.Min(1f, a * 3f), (1f - a) * WordRise);
        tweens.Value(1f, 0f, PraiseSeconds, wordsFade, praiseWord.transform).SetEase(Ease.Linear).SetDecorative().OnComplete(wordsEnd);
    }

    void SetWordsAlpha(float alpha, float rise)
    {
        Tint(praiseLabels, Palette.AccentLight, alpha);
        Tint(comboLabels, Palette.TextLight, alpha);
        if (praiseWord?.GetComponent<UiRect>() is { } pr) pr.position = praiseHome - new Vector2(0f, rise);
    }

    static void Tint(UiLabel[] labels, Color word, float alpha)
    {
        for (int i = 0; i < labels.Length; i++)
        {
            var c = i == labels.Length - 1 ? word : Palette.WordOutline;
            labels[i].color = c.WithAlpha(alpha * c.Alpha);
        }
    }

    IEnumerator HideWordsLater()
    {
        yield return PraiseWait;
        wordsEnd!();
    }

    /// Puts every effect away (a board about to be replaced, or motion just switched off).
    public void StopAll()
    {
        var tweens = Tweens;
        if (tweens != null)
        {
            tweens.KillTarget(flash[0].transform);
            if (praiseWord != null) tweens.KillTarget(praiseWord.transform);
            if (comboWord != null) tweens.KillTarget(comboWord.transform);
            foreach (var f in flyers) { tweens.KillTarget(f.transform); f.SetActive(false); }
        }
        foreach (var f in flash) f.gameObject.SetActive(false);
        particles?.Clear();
        StopSequence(wordsHide);
        wordsEnd?.Invoke();
        SettleBoard();
        HidePreview();
    }
}
