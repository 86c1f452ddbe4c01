using System.Diagnostics;

namespace PicturePuzzle.Desktop;

/// <summary>
/// Logs how long each board took from the click that opened it to its first drawn frame: "board frame at 0.085 s
/// after the click". The click is the last release of the primary button before the board's screen showed.
/// </summary>
internal sealed class BoardTiming
{
    private bool shown;

    /// <summary>Called after each drawn frame with whether the board's screen is shown.</summary>
    public void Drawn(bool boardShown, long lastRelease)
    {
        if (boardShown && !shown && lastRelease != 0)
            Log.Info($"board frame at {Stopwatch.GetElapsedTime(lastRelease).TotalSeconds:0.000} s after the click");
        shown = boardShown;
    }
}
