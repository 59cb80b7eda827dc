namespace Pelmar.Platform;

/// A function that builds a fresh object tree: what a scene file calls a template or a prefab.
public sealed class Template
{
    readonly Func<Transform?, SceneObject> build;
    public string Name { get; }

    public Template(string name, Func<Transform?, SceneObject> build) { Name = name; this.build = build; }

    /// Builds a new copy under parent (or at the top level).
    public SceneObject Instantiate(Transform? parent = null) => build(parent);
}
