using Quarnel.Platform.Core;

namespace Quarnel.Platform.Scenes;

/// <summary>
/// A scene load under way: progress climbs from 0 to 0.9 over a few frames and the scene's build steps, one
/// step a frame, then it is done.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Build steps run so far; 0 while the load still waits.</summary>
    public int StepsDone { get; internal set; }

    /// <summary>The engine frame in which the load finished and its scene woke.</summary>
    public int DoneFrame { get; internal set; } = -1;

    internal int FramesWaited;
    internal IEnumerator<float>? Steps;
    internal IDisposable? BuildScope;
}

/// <summary>
/// Scenes registered by name with the builder that creates their objects in code. A builder may come in
/// steps (it yields between its parts, with the share of the build done so far): a load then builds one
/// step a frame, so that no frame stalls while the loader shows, and the scene's components wake together
/// once the last step is done, as they would after a build at once.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a load spends before its scene is built; the loader's bar moves through them.</summary>
    public const int LoadFrames = 3;

    /// <summary>Share of the bar the waiting frames fill before a build in steps; one built at once gets it all.</summary>
    private const float WaitedShareBeforeSteps = 0.3f;

    private readonly Engine _engine;
    private readonly Dictionary<string, Func<Engine, IEnumerable<float>>> _builders = new();
    private readonly HashSet<string> _inSteps = new();
    private readonly List<SceneLoad> _loads = new();

    internal SceneManager(Engine engine) => _engine = engine;

    public string? ActiveSceneName { get; private set; }

    /// <summary>The load started last, under way or done: frame statistics tell what a slow frame was doing by it.</summary>
    public SceneLoad? LatestLoad { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<Engine> builder)
    {
        _builders[name] = e => AtOnce(e, builder);
        _inSteps.Remove(name);
    }

    /// <summary>Registers a builder in steps: it yields after each part the share (0 to 1) of the build done.</summary>
    public void RegisterInSteps(string name, Func<Engine, IEnumerable<float>> steps)
    {
        _builders[name] = steps;
        _inSteps.Add(name);
    }

    private static IEnumerable<float> AtOnce(Engine engine, Action<Engine> builder)
    {
        builder(engine);
        yield break;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces every object not kept across loads by the scene's objects, at once.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        DestroyScene();
        ActiveSceneName = name;
        using (_engine.Lifecycle.BeginBuild())
            foreach (var _ in builder(_engine)) { }
        SceneLoaded?.Invoke(name);
    }

    private void DestroyScene()
    {
        foreach (var root in _engine.Roots.ToArray())
            if (!root.KeptAcrossLoads) _engine.DestroyImmediate(root);
    }

    /// <summary>Starts a load that completes over the next frames; the returned load reports its progress.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        var load = new SceneLoad(name);
        _loads.Add(load);
        LatestLoad = load;
        return load;
    }

    internal void AdvanceLoads()
    {
        if (_loads.Count == 0) return;
        var load = _loads[0];
        var waited = _inSteps.Contains(load.SceneName) ? WaitedShareBeforeSteps : 1f;
        if (load.Steps == null)
        {
            load.FramesWaited++;
            if (load.FramesWaited <= LoadFrames)
            {
                load.Progress = 0.9f * waited * load.FramesWaited / LoadFrames;
                return;
            }
            DestroyScene();
            // The scope stays open over the steps: what the first steps make wakes only with the last.
            load.BuildScope = _engine.Lifecycle.BeginBuild();
            load.Steps = _builders[load.SceneName](_engine).GetEnumerator();
        }
        bool more;
        try
        {
            more = load.Steps.MoveNext();
            load.StepsDone++;
        }
        catch
        {
            Finish(load);
            throw;
        }
        if (more)
        {
            var share = Math.Clamp(load.Steps.Current, 0f, 1f);
            load.Progress = 0.9f * (waited + (1 - waited) * share);
            return;
        }
        Finish(load);
        // Named only once whole: whoever asks which scene is on sees it built and awake.
        ActiveSceneName = load.SceneName;
        SceneLoaded?.Invoke(load.SceneName);
        load.Progress = 1f;
        load.IsDone = true;
        load.DoneFrame = _engine.Clock.FrameCount;
    }

    private void Finish(SceneLoad load)
    {
        _loads.RemoveAt(0);
        load.Steps?.Dispose();
        load.BuildScope?.Dispose();
    }
}
