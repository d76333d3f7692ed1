namespace Skyline.Engine;

/// <summary>The scenes the game can load: build index, name and the function that builds it.</summary>
public sealed class SceneTable
{
    public sealed record Entry(int Index, string Name, Action<World> Build);

    private readonly SortedDictionary<int, Entry> _byIndex = new();

    public SceneTable Add(int index, string name, Action<World> build)
    {
        if (_byIndex.ContainsKey(index)) throw new ArgumentException($"scene {index} is already in the table");
        if (_byIndex.Values.Any(e => e.Name == name)) throw new ArgumentException($"a scene named '{name}' is already in the table");
        _byIndex[index] = new Entry(index, name, build);
        return this;
    }

    public IEnumerable<Entry> Entries => _byIndex.Values;

    public Entry? Find(int index) => _byIndex.GetValueOrDefault(index);

    public Entry? Find(string name) => _byIndex.Values.FirstOrDefault(e => e.Name == name);

    /// <summary>A scene by number or by name, as typed on a command line.</summary>
    public Entry? Resolve(string indexOrName) =>
        int.TryParse(indexOrName, out int i) ? Find(i) : Find(indexOrName) ??
            _byIndex.Values.FirstOrDefault(e => string.Equals(e.Name, indexOrName, StringComparison.OrdinalIgnoreCase));
}
