namespace PicturePuzzle.Game.Host;

/// <summary>
/// Calls into the application host by method name. Without a host the call is skipped; an error raised by the host
/// reaches the caller and ends the calling operation.
/// </summary>
public static class HostActivity
{
    public static bool Present => Engine.Current?.Host.HasHost == true;

    public static void Call(string method, params object?[] args)
    {
        var bridge = Engine.Current?.Host;
        if (bridge == null || !bridge.HasHost) return;
        bridge.Call(method, args);
    }

    /// <summary>Calls a host operation that takes an empty argument list (the photo picker).</summary>
    public static void CallWithoutArguments(string method)
    {
        var bridge = Engine.Current?.Host;
        if (bridge == null || !bridge.HasHost) return;
        bridge.CallWithoutArguments(method);
    }

    public static T? Call<T>(string method, params object?[] args) where T : class
    {
        var bridge = Engine.Current?.Host;
        if (bridge == null || !bridge.HasHost) return null;
        return bridge.Call(method, args) as T;
    }
}
