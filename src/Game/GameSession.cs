using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game;

/// <summary>
/// What one running game shares across its scenes: the content settings, the game's own events, and the state of the
/// game's interface that is no board's (the keyboard's focus, the tooltip on show, a rewarded video under way).
/// </summary>
public sealed class GameSession(ContentSettings settings)
{
    /// <summary>The content project's settings, as loaded at start-up.</summary>
    public ContentSettings Settings { get; set; } = settings;

    /// <summary>Raised when a puzzle is completed, with the picture and the seconds it took.</summary>
    public event Action<int, int>? PuzzleCompleted;

    internal void ReportCompleted(int picture, int seconds) => PuzzleCompleted?.Invoke(picture, seconds);

    /// <summary>Raised around a board's save of its progress: true as it begins, false once it is flushed.</summary>
    public event Action<bool>? ProgressSave;

    internal void ReportSave(bool begins) => ProgressSave?.Invoke(begins);

    /// <summary>The focused control, while the player uses the keys in a menu.</summary>
    public SceneObject? KeyFocused { get; internal set; }

    /// <summary>The one label every tip is shown in (on the top canvas); set by the game scene's builder.</summary>
    public RectTransform? TooltipLabel { get; internal set; }

    /// <summary>The tip shown in the label now.</summary>
    internal Menu.Tooltip? TooltipShowing { get; set; }

    /// <summary>A rewarded video was started and the host has not yet said how it ended.</summary>
    internal bool AwaitingVideoAnswer { get; set; }

    /// <summary>The host said its videos play without a network: a missing connection never stands in their way.</summary>
    internal bool VideoWithoutNetwork { get; set; }

    /// <summary>The engine's session; an engine started without one gets the shipped defaults.</summary>
    public static GameSession Of(Engine engine)
    {
        if (engine.Find<GameSession>() is { } session) return session;
        session = new GameSession(new ContentSettings());
        engine.Provide(session);
        return session;
    }

    /// <summary>The running engine's session, for the game's static members, which have no engine of their own.</summary>
    internal static GameSession? Running => Engine.Current is { } engine ? Of(engine) : null;
}
