namespace TerraRoxa.Platform.Core;

/// <summary>The scenes of the game: builders registered by name with a build index.</summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly List<(string Name, Action<Engine> Build)> scenes = new();
    string? requested;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>Name of the scene built last, or null before the first load.</summary>
    public string? Current { get; private set; }

    /// <summary>Build index of the current scene, or −1.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built, with its name and build index.</summary>
    public event Action<string, int>? Loaded;

    public IReadOnlyList<string> Names => scenes.Select(s => s.Name).ToArray();

    /// <summary>Registers a scene; its build index is its registration order.</summary>
    public int Register(string name, Action<Engine> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        scenes.Add((name, build));
        return scenes.Count - 1;
    }

    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public bool Load(string name)
    {
        if (IndexOf(name) < 0)
        {
            engine.Log.Error($"Scene '{name}' cannot be loaded: it is not registered (known: {string.Join(", ", Names)}).");
            return false;
        }
        requested = name;
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            engine.Log.Error($"Scene index {buildIndex} cannot be loaded: there are {scenes.Count} scenes.");
            return false;
        }
        return Load(scenes[buildIndex].Name);
    }

    /// <summary>Replaces the current scene at once; for starting up, outside a frame.</summary>
    public bool LoadNow(string name)
    {
        if (!Load(name)) return false;
        ApplyRequest();
        return true;
    }

    public bool IsLoadPending => requested is not null;

    internal void ApplyRequest()
    {
        if (requested is null) return;
        string name = requested;
        requested = null;
        int index = IndexOf(name);
        engine.ClearSceneObjects();
        using (engine.BeginBuild())
            scenes[index].Build(engine);
        Current = name;
        CurrentIndex = index;
        engine.Log.Info($"Scene '{name}' loaded.");
        Loaded?.Invoke(name, index);
    }
}
