namespace PicturePuzzle.Desktop.Loop;

/// <summary>What a resting loop does before its next pass: collect first or not, then wait this long for input.</summary>
internal readonly record struct IdleStep(bool Collect, int WaitMs);
