using PicturePuzzle.Game.Host;

namespace PicturePuzzle.Game;

/// <summary>What one running game shares across its scenes: the content settings and the game's own events.</summary>
public sealed class GameSession(ContentSettings settings)
{
    /// <summary>The content project's settings, as loaded at start-up.</summary>
    public ContentSettings Settings { get; set; } = settings;

    /// <summary>Raised when a puzzle is completed, with the picture and the seconds it took.</summary>
    public event Action<int, int>? PuzzleCompleted;

    internal void ReportCompleted(int picture, int seconds) => PuzzleCompleted?.Invoke(picture, seconds);

    /// <summary>The engine's session; an engine started without one gets the shipped defaults.</summary>
    public static GameSession Of(Engine engine)
    {
        if (engine.Find<GameSession>() is { } session) return session;
        session = new GameSession(new ContentSettings());
        engine.Provide(session);
        return session;
    }
}
