namespace PicturePuzzle.Platform.Core;

public sealed partial class Engine
{
    private readonly Dictionary<Type, object> features = [];

    /// <summary>Gives this engine an object of the layers above (the game's settings and events), one per type.</summary>
    public void Provide<T>(T feature) where T : class => features[typeof(T)] = feature;

    /// <summary>The object of type <typeparamref name="T"/> given to this engine, if any.</summary>
    public T? Find<T>() where T : class => features.TryGetValue(typeof(T), out var f) ? (T)f : null;
}
