using System.Numerics;

namespace Pelmar.Platform;

/// Position, scale and rotation of a scene object relative to its parent.
/// Rotation is Euler degrees; drawing is two-dimensional, so only the z angle turns what is drawn.
public sealed class Transform
{
    public SceneObject gameObject { get; }
    internal Transform? parentField;
    internal readonly List<Transform> children = new();

    public Vector3 localPosition = Vector3.Zero;
    public Vector3 localScale = Vector3.One;
    public Vector3 localEulerAngles = Vector3.Zero;

    internal Transform(SceneObject owner) { gameObject = owner; }

    public Transform? parent => parentField;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];

    /// Re-parents; the world position is kept, like a drag in an editor would.
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parentField) return;
        for (var p = newParent; p != null; p = p.parentField)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var world = position;
        parentField?.children.Remove(this);
        parentField = newParent;
        newParent?.children.Add(this);
        if (keepWorldPosition) position = world;
        gameObject.OnParentChanged();
    }

    /// World scale along x and y (product of the local scales up the chain).
    public Vector2 lossyScale
    {
        get
        {
            var s = new Vector2(localScale.X, localScale.Y);
            for (var p = parentField; p != null; p = p.parentField) s *= new Vector2(p.localScale.X, p.localScale.Y);
            return s;
        }
    }

    /// World rotation about z in degrees.
    public float worldRotationZ
    {
        get
        {
            float r = localEulerAngles.Z;
            for (var p = parentField; p != null; p = p.parentField) r += p.localEulerAngles.Z;
            return r;
        }
    }

    /// World position: the parent's world position plus the local position scaled and turned by the parent.
    public Vector3 position
    {
        get => parentField == null ? localPosition : parentField.TransformPoint(localPosition);
        set => localPosition = parentField == null ? value : parentField.InverseTransformPoint(value);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = lossyScale;
        var r = worldRotationZ * (MathF.PI / 180f);
        float x = local.X * s.X, y = local.Y * s.Y;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        var p = position;
        return new Vector3(p.X + x * c - y * sn, p.Y + x * sn + y * c, p.Z + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = position;
        var s = lossyScale;
        var r = -worldRotationZ * (MathF.PI / 180f);
        return Inverse(world, p, s, MathF.Cos(r), MathF.Sin(r));
    }

    /// InverseTransformPoint of many points at once: this transform's place, scale and turn are
    /// worked out once (a pool of children moved every frame), the result point for point the same.
    public void InverseTransformPoints(ReadOnlySpan<Vector3> world, Span<Vector3> local)
    {
        var p = position;
        var s = lossyScale;
        var r = -worldRotationZ * (MathF.PI / 180f);
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        for (int i = 0; i < world.Length; i++) local[i] = Inverse(world[i], p, s, c, sn);
    }

    static Vector3 Inverse(Vector3 world, Vector3 p, Vector2 s, float c, float sn)
    {
        float dx = world.X - p.X, dy = world.Y - p.Y;
        float x = dx * c - dy * sn, y = dx * sn + dy * c;
        return new Vector3(s.X != 0 ? x / s.X : 0, s.Y != 0 ? y / s.Y : 0, world.Z - p.Z);
    }
}
