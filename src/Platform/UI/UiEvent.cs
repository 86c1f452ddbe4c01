using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.UI;

/// <summary>A list of listeners bound to a control. A failing listener is logged and the others still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Log.Error($"listener failed: {ex}"); }
        }
    }
}

/// <summary>Listeners that take a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { Log.Error($"listener failed: {ex}"); }
        }
    }
}
