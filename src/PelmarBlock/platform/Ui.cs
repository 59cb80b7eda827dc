using System.Numerics;

namespace Pelmar.Platform;

/// The root of a UI tree, laid out in design pixels (y down) and scaled to the letterboxed view.
/// The scaler matches the reference width (0), height (1) or a blend of both.
public sealed class Canvas : Component
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(Camera.DesignWidth, Camera.DesignHeight);
    public float matchWidthOrHeight = 0.5f;

    /// Screen pixels per canvas unit.
    public float scaleFactor
    {
        get
        {
            var cam = gameObject.engine.Camera;
            float lw = MathF.Log2(cam.viewWidth / referenceResolution.X);
            float lh = MathF.Log2(cam.viewHeight / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
        }
    }

    /// The canvas's size in its own units.
    public Vector2 size
    {
        get
        {
            var cam = gameObject.engine.Camera;
            float s = scaleFactor;
            return new Vector2(cam.viewWidth / s, cam.viewHeight / s);
        }
    }
}

/// Where a UI element sits: anchored to a point of its parent's rect (0..1 each way, y down), offset by
/// position, with a size and a pivot. AnchorMin != AnchorMax stretches the element between them.
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 position;
    public Vector2 size = new(100, 100);

    public Vector2 anchor { set { anchorMin = value; anchorMax = value; } }

    /// Stretches over the whole parent with the given inset.
    public void Fill(float inset = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f);
        position = Vector2.Zero; size = new Vector2(-2 * inset, -2 * inset);
    }

    /// Screen rectangle from the latest layout pass.
    internal Vector2 screenMin, screenMax;
    public Vector2 screenCenter => (screenMin + screenMax) / 2f;
    public bool Contains(Vector2 p) => p.X >= screenMin.X && p.X <= screenMax.X && p.Y >= screenMin.Y && p.Y <= screenMax.Y;

    /// Top-left corner and size in canvas units, before scaling by transforms.
    internal void Layout(Vector2 parentPos, Vector2 parentSize, out Vector2 pos, out Vector2 sz)
    {
        var aMin = parentPos + parentSize * anchorMin;
        var aMax = parentPos + parentSize * anchorMax;
        sz = (aMax - aMin) + size;
        pos = aMin + (aMax - aMin) * pivot + position - sz * pivot;
    }
}

/// Base of drawable UI elements; raycastTarget decides whether it takes presses.
public abstract class UiGraphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
}

public sealed class UiImage : UiGraphic
{
    string? spriteName;
    internal int spriteId;
    public string? sprite
    {
        get => spriteName;
        set { if (spriteName == value) return; spriteName = value; spriteId = value == null ? -1 : gameObject.engine.Sprites.Resolve(value); }
    }
    /// Keep the sprite's aspect inside the rect.
    public bool preserveAspect;
    protected override void Awake() { if (spriteName == null) spriteId = -1; }
}

public sealed class UiLabel : UiGraphic
{
    public string text = "";
    public float fontSize = 36f;
    public FontFace font = FontFace.Text;
    public TextAlign align = TextAlign.Center;
    public UiLabel() { raycastTarget = false; }
}

/// A clickable element: needs a graphic on its object or below it to be hit.
/// Clicks fire on release over the same button; a pressed button shrinks a little.
public sealed class UiButton : Component
{
    public readonly List<Action> onClick = new();
    public bool interactable = true;
    internal bool pressed;

    public void AddListener(Action a) => onClick.Add(a);
    public void RemoveAllListeners() => onClick.Clear();

    /// Runs the click handlers, as a real click would.
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        for (int i = 0; i < onClick.Count; i++) onClick[i]();
    }
}

/// Bool parameters that drive simple animations: each parameter has a handler that runs when it changes.
public sealed class UiAnimator : Component
{
    readonly Dictionary<string, bool> values = new();
    readonly Dictionary<string, Action<bool>> handlers = new();

    public void On(string parameter, Action<bool> handler) => handlers[parameter] = handler;

    public void SetBool(string parameter, bool value)
    {
        bool had = values.TryGetValue(parameter, out var old);
        values[parameter] = value;
        if ((!had || old != value) && handlers.TryGetValue(parameter, out var h)) h(value);
    }

    public bool GetBool(string parameter) => values.TryGetValue(parameter, out var v) && v;
}
