using PicturePuzzle.Game;
using PicturePuzzle.Game.Scenes;

namespace PicturePuzzle.Desktop;

/// <summary>
/// Logs the first frames of the splash, the game scene and a board once they are on the screen ("first game frame at
/// 0.812 s", seconds from the process's start), and each board's time from its click to its first frame.
/// </summary>
internal sealed class ShownFrames(Func<string> describeScreen)
{
    private readonly BoardTiming boardTiming = new();

    /// <summary>Seconds from process start to the first presented frame of the splash, a board and the game scene.</summary>
    public double? FirstSplashFrame { get; private set; }
    public double? FirstBoardFrame { get; private set; }
    public double? FirstGameFrame { get; private set; }

    /// <summary>Called once a frame is presented, at <paramref name="seconds"/> from the process's start.</summary>
    public void Presented(Engine engine, GameFacade game, UiTrace? trace, double seconds, long lastRelease)
    {
        if (FirstSplashFrame == null && engine.ActiveScene.Name == SceneNames.Splash)
        {
            FirstSplashFrame = seconds;
            Log.Info(describeScreen());
            Log.Info($"first splash frame at {seconds:0.000} s");
        }
        var boardShown = game.BoardShown;
        if (FirstBoardFrame == null && boardShown)
        {
            FirstBoardFrame = seconds;
            Log.Info($"first board frame at {seconds:0.000} s");
        }
        boardTiming.Drawn(boardShown, lastRelease);
        if (FirstGameFrame == null && engine.ActiveScene.Name == SceneNames.Game)
        {
            FirstGameFrame = seconds;
            Log.Info($"first game frame at {seconds:0.000} s");
            trace?.Event(engine, "firstGameFrame", w => w.WriteNumber("seconds", Math.Round(seconds, 3)));
        }
    }
}
