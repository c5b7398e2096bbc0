namespace Ironhaul.Platform;

/// <summary>A loaded (or loading) scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots.ToArray();
    public int rootCount => _roots.Count;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    public override string ToString() => $"{name} (#{buildIndex})";
}

/// <summary>
/// Builds a scene's objects. <see cref="Build"/> yields between chunks of work; loading by name
/// spreads those chunks over frames and reports progress as chunks done over <see cref="Steps"/>.
/// </summary>
public abstract class SceneBuilder
{
    /// <summary>How many times <see cref="Build"/> yields (an estimate is fine; progress never passes 1).</summary>
    public virtual int Steps => 1;
    public abstract IEnumerable Build();
}

/// <summary>A scene builder from a plain action (one chunk of work).</summary>
public sealed class ActionSceneBuilder : SceneBuilder
{
    private readonly Action _build;
    public ActionSceneBuilder(Action build) { _build = build; }
    public override IEnumerable Build() { _build(); yield break; }
}

/// <summary>An entry of the scene table.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Func<SceneBuilder> CreateBuilder, params string[] Aliases);

/// <summary>The scene table: scenes by name (and aliases) and by build index.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();

    public void Register(SceneDefinition def)
    {
        if (def.BuildIndex >= 0)
        {
            if (_byIndex.ContainsKey(def.BuildIndex)) throw new InvalidOperationException($"Build index {def.BuildIndex} is registered twice.");
            _byIndex[def.BuildIndex] = def;
        }
        _byName[def.Name] = def;
        foreach (var a in def.Aliases) _byName[a] = def;
    }

    public void Register(string name, int buildIndex, Func<SceneBuilder> builder, params string[] aliases)
        => Register(new SceneDefinition(name, buildIndex, builder, aliases));

    public void Register(string name, int buildIndex, Action build, params string[] aliases)
        => Register(new SceneDefinition(name, buildIndex, () => new ActionSceneBuilder(build), aliases));

    public SceneDefinition? ByName(string name) => _byName.GetValueOrDefault(name);
    public SceneDefinition? ByIndex(int index) => _byIndex.GetValueOrDefault(index);
    public int Count => _byIndex.Count;
    public IEnumerable<SceneDefinition> All => _byName.Values.Distinct();

    /// <summary>Resolves "MainMenu" or "3".</summary>
    public SceneDefinition? Resolve(string nameOrIndex)
        => ByName(nameOrIndex) ?? (int.TryParse(nameOrIndex, out int i) ? ByIndex(i) : null);
}
