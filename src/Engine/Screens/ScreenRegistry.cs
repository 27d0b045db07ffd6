namespace Hauler.Engine.Screens;

/// <summary>The screens of the game by name, each with the builder that lays out its content.</summary>
public sealed class ScreenRegistry
{
    private readonly Dictionary<string, Action<Runtime>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    public void Add(string name, Action<Runtime> build)
    {
        if (!_builders.TryAdd(name, build))
            throw new InvalidOperationException($"Screen '{name}' is added twice.");
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal bool TryGet(string name, out Action<Runtime> build) => _builders.TryGetValue(name, out build!);
}
