namespace PicturePuzzle.Game.Localization;

/// <summary>Asks every localized text to show its translation again after a catalogue load.</summary>
public static class TextRefresh
{
    /// <summary>Set by the per-text localizer; nothing to refresh until it exists.</summary>
    public static Action? Handler;

    public static void RefreshAll() => Handler?.Invoke();

    internal static void ResetStatics() => Handler = null;
}
