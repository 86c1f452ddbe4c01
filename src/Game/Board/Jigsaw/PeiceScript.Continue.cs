namespace PicturePuzzle.Game.Board.Jigsaw;

public sealed partial class PeiceScript
{
    /// <summary>
    /// Restores a piece of a saved board. A piece written as placed comes back placed whatever the window's shape
    /// now; an unturned loose piece comes back placed only where a drop would have placed it (the record may have
    /// been written in the moment between a drop and the end of its settling). Any other piece stays loose in front.
    /// </summary>
    public void InitPieceForContinue(Vector2 _defaultPos) => InitPieceForContinue(_defaultPos, savedPlaced: false);

    /// <inheritdoc cref="InitPieceForContinue(Vector2)"/>
    public void InitPieceForContinue(Vector2 _defaultPos, bool savedPlaced)
    {
        isInPlace = false;
        defaultPos = _defaultPos;
        if (MathUtil.ApproximatelyEqual(Transform.EulerAngles, Vector3.Zero))
        {
            var p = Transform.Position;
            if (savedPlaced || Vector2.Distance(new Vector2(p.X, p.Y), DrawnHome) < RestoreTolerance()) ContinueCheckPlace();
        }
        var z = Transform.Position.Z;
        if (z == 1) Transform.Position = Transform.Position with { Z = -1 };
    }

    /// <summary>The drop tolerance of the saved board's size (not of wherever the slider stands), as drawn, plus the record's rounding.</summary>
    private static float RestoreTolerance() => Rules.PieceRestore(PieceGenerator.pomozi);

    /// <summary>Places a restored piece: no animation, no sound, no save.</summary>
    public void ContinueCheckPlace()
    {
        Transform.Position = new Vector3(DrawnHome, 0);
        SetHitBox(false);
        piecesInPlace += 1;
        isInPlace = true;
        placedLook = true;
    }
}
