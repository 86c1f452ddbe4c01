using System.Collections.Concurrent;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.Scenes;

/// <summary>Scenes by name: loaded at once or in the background with activation held.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> loads = [];
    private readonly Engine engine;

    internal SceneManager(Engine engine) => this.engine = engine;

    public event Action<Scene>? SceneActivated;

    public void Register(SceneDefinition definition) => definitions[definition.Name] = definition;

    public bool IsRegistered(string name) => definitions.ContainsKey(name);

    /// <summary>True while a background load is under way.</summary>
    public bool IsLoading => loads.Count > 0;

    /// <summary>A loaded scene has been let take over: the next frame replaces the current scene with it.</summary>
    public bool ActivationDue
    {
        get
        {
            foreach (var load in loads)
                if (load.IsLoaded && load.AllowSceneActivation) return true;
            return false;
        }
    }

    /// <summary>Replaces the current scene now (its objects are destroyed; kept objects stay).</summary>
    public void LoadScene(string name)
    {
        var def = Get(name);
        foreach (var step in def.Preload?.Invoke(engine.Resources) ?? []) step();
        Activate(def);
    }

    /// <summary>Starts loading a scene's resources as background work.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var def = Get(name);
        var load = new SceneLoad(def);
        var steps = new ConcurrentQueue<Action>(def.Preload?.Invoke(engine.Resources) ?? []);
        load.SetTotal(steps.Count);
        // Steps are independent (mostly image decoding), so lanes share the cores, leaving one to the frame loop.
        var lanes = Math.Min(steps.Count, Math.Max(1, Environment.ProcessorCount - 1));
        load.LanesLeft = lanes;
        if (lanes == 0) load.IsLoaded = true;
        for (var i = 0; i < lanes; i++)
            engine.Background.Run(() =>
            {
                while (steps.TryDequeue(out var step))
                {
                    try { step(); }
                    catch (Exception ex) { Log.Error($"loading scene '{name}': {ex.Message}"); }
                    load.StepDone();
                }
            }, () => { if (--load.LanesLeft == 0) load.IsLoaded = true; });
        loads.Add(load);
        return load;
    }

    /// <summary>Called at the start of a frame: a load that has finished and may activate replaces the current scene.</summary>
    internal void Poll()
    {
        for (var i = 0; i < loads.Count; i++)
        {
            var load = loads[i];
            if (!load.IsLoaded || !load.AllowSceneActivation) continue;
            loads.RemoveAt(i);
            Activate(load.Definition);
            load.IsDone = true;
            return; // one scene change per frame
        }
    }

    private SceneDefinition Get(string name) =>
        definitions.TryGetValue(name, out var d) ? d : throw new ArgumentException($"no scene named '{name}'", nameof(name));

    private void Activate(SceneDefinition def)
    {
        var scene = engine.ReplaceActiveScene(def.Name);
        def.Build(engine);
        Log.Info($"scene '{def.Name}' active");
        SceneActivated?.Invoke(scene);
    }
}
