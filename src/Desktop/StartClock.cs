namespace PicturePuzzle.Desktop;

/// <summary>How long the process ran before Main started, added to start-up figures.</summary>
internal static class StartClock
{
    public static TimeSpan Offset { get; set; }
}
