namespace Hauler.Engine.Objects;

/// <summary>
/// A template: a named recipe that fills a fresh root object with children and components.
/// Every copy is built anew, so each starts from the template's values.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void BuildInto(GameObject root) => _build(root);

    public override string ToString() => Name;
}
