namespace ColouringBook.Engine.SceneLoading;

/// <summary>Scene builders by name. A builder creates the scene's objects when the scene loads.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IReadOnlyCollection<string> Names => _builders.Keys;

    internal bool TryGet(string name, out Action builder) => _builders.TryGetValue(name, out builder!);
}
