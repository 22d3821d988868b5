namespace Inkdrive.Platform;

/// <summary>
/// A named factory that builds a fresh object tree. The builder receives the new root (named after the
/// template) and fills it in; creation steps run once the whole tree is built.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => build(root);

    public override string ToString() => $"Template {Name}";
}
