using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// A burst of confetti from a point of its object's rect: a fixed pool of small pieces, made by the
/// first burst and reused by every later one, thrown up and out in a fan, falling as they spin, sway
/// and fade. Decoration: Burst throws nothing under reduced motion, and the pieces' tweens are
/// decorative, so switching motion off mid-burst ends it. The spread comes from each piece's index,
/// not from the random source, so a burst never changes what a seeded game deals next.
public sealed class ConfettiBurst : Component
{
    public const int Pieces = 36;
    public const float Seconds = 1.7f;
    const float Gravity = 1500f, MinSpeed = 450f, MaxSpeed = 800f, Sway = 10f;
    static readonly Vector2 PieceSize = new(16, 9);

    /// Where the pieces start, from the centre of the object's rect (canvas units, y down).
    public Vector2 origin;

    readonly UiRect[] rects = new UiRect[Pieces];
    readonly UiImage[] images = new UiImage[Pieces];
    readonly Action<float>[] steps = new Action<float>[Pieces];
    readonly Action[] ends = new Action[Pieces];
    readonly Color[] colours = new Color[Pieces];

    bool made;

    void MakePool()
    {
        if (made) return;
        made = true;
        for (int i = 0; i < Pieces; i++)
        {
            var piece = new SceneObject("Confetti" + i, transform);
            var rect = piece.AddComponent<UiRect>(r => r.size = PieceSize);
            colours[i] = i % 5 == 4 ? Color.White : Palette.PieceColour(1 + i % Palette.PieceColours.Length);
            var c = colours[i];
            images[i] = piece.AddComponent<UiImage>(img => { img.sprite = "white"; img.color = c; img.raycastTarget = false; });
            rects[i] = rect;
            // The fan: each piece's own angle (golden-ratio steps round the fan) and speed (an unrelated
            // step, so fast and slow pieces mix at every angle), spin and sway, from its index.
            float u = Frac(i * 0.618034f), w = ((i * 23 + 7) % Pieces) / (float)Pieces;
            float angle = (-165f + 150f * u) * MathF.PI / 180f, speed = MinSpeed + (MaxSpeed - MinSpeed) * w;
            var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            float spin = (i % 2 == 0 ? 1f : -1f) * (240f + 480f * w), phase = i * 1.7f;
            int index = i;
            steps[i] = k =>
            {
                float t = k * Seconds;
                var at = origin + velocity * t + new Vector2(Sway * MathF.Sin(t * 9f + phase), 0.5f * Gravity * t * t);
                rects[index].position = at;
                rects[index].transform.localEulerAngles = new Vector3(0, 0, spin * t);
                images[index].color = colours[index].WithAlpha(k < 0.7f ? 1f : (1f - k) / 0.3f);
            };
            ends[i] = () => rects[index].gameObject.SetActive(false);
            piece.SetActive(false);
        }
    }

    static float Frac(float v) => v - MathF.Floor(v);

    /// Throws every piece of the pool from the origin, unless motion is reduced.
    public void Burst()
    {
        if (!ComfortSettings.Motion) return;
        MakePool();
        var tweens = gameObject.engine.Tweens;
        for (int i = 0; i < Pieces; i++)
        {
            var t = rects[i].transform;
            tweens.KillTarget(t);
            rects[i].gameObject.SetActive(true);
            steps[i](0f);
            tweens.Value(0f, 1f, Seconds, steps[i], t).SetEase(Ease.Linear).SetRealTime().SetDecorative().OnComplete(ends[i]);
        }
    }

    /// Puts every piece away at once.
    public void Clear()
    {
        if (!made) return;
        var tweens = gameObject.engine.Tweens;
        for (int i = 0; i < Pieces; i++)
        {
            tweens.KillTarget(rects[i].transform);
            rects[i].gameObject.SetActive(false);
        }
    }
}
