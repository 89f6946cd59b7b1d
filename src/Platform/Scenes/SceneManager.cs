using Quarnel.Platform.Core;

namespace Quarnel.Platform.Scenes;

/// <summary>A scene load under way: progress climbs from 0 to 0.9 over a few frames, then the scene is built and it is done.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal int FramesWaited;
}

/// <summary>Scenes registered by name with the builder that creates their objects in code.</summary>
public sealed class SceneManager
{
    /// <summary>Frames a load spends before its scene is built; the loader's bar moves through them.</summary>
    public const int LoadFrames = 3;

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new();
    private readonly List<SceneLoad> _loads = new();

    internal SceneManager(Engine engine) => _engine = engine;

    public string? ActiveSceneName { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<Engine> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces every object not kept across loads by the scene's objects, at once.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        foreach (var root in _engine.Roots.ToArray())
            if (!root.KeptAcrossLoads) _engine.DestroyImmediate(root);
        ActiveSceneName = name;
        using (_engine.Lifecycle.BeginBuild()) builder(_engine);
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Starts a load that completes over the next frames; the returned load reports its progress.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        var load = new SceneLoad(name);
        _loads.Add(load);
        return load;
    }

    internal void AdvanceLoads()
    {
        if (_loads.Count == 0) return;
        var load = _loads[0];
        load.FramesWaited++;
        if (load.FramesWaited <= LoadFrames)
        {
            load.Progress = 0.9f * load.FramesWaited / LoadFrames;
            return;
        }
        _loads.RemoveAt(0);
        LoadScene(load.SceneName);
        load.Progress = 1f;
        load.IsDone = true;
    }
}
