using System.Numerics;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

/// A fixed pool of small world sprites thrown out from points and falling as they fade. Every burst
/// takes the next particles of the pool (the oldest ones when it is used up) and one tween moves
/// them; nothing is made after the pool is built, so a burst allocates only its tween.
/// The spread comes from the particle's index, not the game's random source, so effects never
/// change what the game deals.
public sealed class ParticleBurst : Component
{
    public const int PoolSize = 160;
    public const float LifeSeconds = 0.55f;
    const float Gravity = 5f, StartScale = 0.32f;

    public string sprite = "brick";
    public int sortingOrder = 30;

    readonly SceneObject[] parts = new SceneObject[PoolSize];
    readonly SpriteRenderer[] renderers = new SpriteRenderer[PoolSize];
    readonly Vector3[] origin = new Vector3[PoolSize];
    readonly Vector2[] velocity = new Vector2[PoolSize];
    readonly int[] owner = new int[PoolSize];
    int next, lastBurst;

    protected override void Awake()
    {
        for (int i = 0; i < PoolSize; i++)
        {
            var o = new SceneObject("Particle", transform);
            renderers[i] = o.AddComponent<SpriteRenderer>(s => { s.sprite = sprite; s.sortingOrder = sortingOrder; });
            o.SetActive(false);
            parts[i] = o;
        }
    }

    /// Particles in flight now.
    public int ActiveCount
    {
        get { int n = 0; foreach (var p in parts) if (p.activeSelfFlag) n++; return n; }
    }

    /// Sparks for a clearing of this many lines: more lines, more sparks, and the pool's worth
    /// from four lines on.
    public static int SparksFor(int lines) => lines <= 0 ? 0 : Math.Min(PoolSize, 8 + 8 * lines * (lines + 1));

    /// Throws count particles (as many as the pool holds) spread evenly over the points, tinted;
    /// power scales how fast they fly.
    public void Burst(List<Vector3> points, int count, Color tint, float power = 1f)
    {
        int total = Math.Min(count, PoolSize);
        // No frame is drawn (the program's own headless runs): sparks would fly for no one, and no
        // rule waits for them.
        if (total == 0 || points.Count == 0 || !engine.collectDrawList) return;
        int id = ++lastBurst, first = next;
        for (int k = 0; k < total; k++)
        {
            int i = (first + k) % PoolSize;
            owner[i] = id;
            origin[i] = points[k * points.Count / total];
            // A golden-angle spread with a few speeds, upward on the whole.
            float angle = k * 2.39996f, speed = (1.2f + (k * 7 % 5) * 0.35f) * power;
            velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Abs(MathF.Sin(angle)) * speed + 0.8f);
            renderers[i].color = tint;
            parts[i].transform.position = origin[i];
            parts[i].transform.localScale = new Vector3(StartScale, StartScale, 1f);
            parts[i].SetActive(true);
        }
        next = (first + total) % PoolSize;
        Tweens.Value(0f, 1f, LifeSeconds, t => Move(id, first, total, t), transform)
            .SetEase(Ease.Linear).SetDecorative()
            .OnComplete(() => Move(id, first, total, 1f));
    }

    // The particles one step moves and their new world points, turned into the pool's own
    // coordinates in one go.
    readonly int[] moving = new int[PoolSize];
    readonly Vector3[] worldPoints = new Vector3[PoolSize], localPoints = new Vector3[PoolSize];

    void Move(int id, int first, int total, float t)
    {
        float s = t * LifeSeconds;
        int n = 0;
        for (int k = 0; k < total; k++)
        {
            int i = (first + k) % PoolSize;
            if (owner[i] != id) continue;
            if (t >= 1f) { parts[i].SetActive(false); owner[i] = 0; continue; }
            var v = velocity[i];
            var o = origin[i];
            moving[n] = i;
            worldPoints[n++] = new Vector3(o.X + v.X * s, o.Y + v.Y * s - Gravity * s * s / 2f, o.Z);
            float scale = StartScale * (1f - t);
            parts[i].transform.localScale = new Vector3(scale, scale, 1f);
            renderers[i].color = renderers[i].color.WithAlpha(1f - t);
        }
        // The particles are the pool's children, so their world points are the pool's to map.
        transform.InverseTransformPoints(worldPoints.AsSpan(0, n), localPoints);
        for (int j = 0; j < n; j++) parts[moving[j]].transform.localPosition = localPoints[j];
    }

    /// Puts every particle away at once.
    public void Clear()
    {
        Tweens.KillTarget(transform);
        for (int i = 0; i < PoolSize; i++) { owner[i] = 0; parts[i].SetActive(false); }
    }
}
