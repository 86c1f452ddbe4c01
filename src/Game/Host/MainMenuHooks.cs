namespace PicturePuzzle.Game.Host;

/// <summary>What the host-side components ask of the menu controller, set by the controller when it is created.</summary>
public static class MainMenuHooks
{
    /// <summary>Rechecks the picture locks after a watched video.</summary>
    public static Action? CheckRemoveLocks;

    internal static void ResetStatics() => CheckRemoveLocks = null;
}
