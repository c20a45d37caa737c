namespace Orchard.Platform.Core;

/// <summary>
/// A named factory for an object tree (what an editor calls a prefab). <see cref="Build"/> fills the
/// given root: adds components, children and settings. The instance's root is named Name + "(Clone)".
/// </summary>
public sealed class Template
{
    public const string CloneSuffix = "(Clone)";

    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Free-form data an editor would show on the template (e.g. its tag), read without instantiating.</summary>
    public string tag { get; init; } = "Untagged";

    internal void Build(GameObject root) => build(root);

    public override string ToString() => Name;
}
