namespace PicturePuzzle.Platform.Host;

/// <summary>
/// The application host the game calls by method name. Calls run synchronously on the main thread; a host error
/// reaches the caller as an exception. The host answers through <see cref="HostBridge.Send"/>.
/// </summary>
public interface IHostActivity
{
    /// <summary>Invokes a host method; returns its result, or null for methods without one.</summary>
    object? Call(string method, object?[] args);
}
