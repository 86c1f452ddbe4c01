namespace PicturePuzzle.Game.Board.Jigsaw;

public sealed partial class PeiceScript
{
    /// <summary>
    /// Restores a piece of a saved board: an unturned piece lying within a generous tolerance of its home (the
    /// record's rounded, scaled position of a placed piece) is placed at once; any other piece stays loose in front.
    /// </summary>
    public void InitPieceForContinue(Vector2 _defaultPos)
    {
        isInPlace = false;
        defaultPos = _defaultPos;
        if (MathUtil.ApproximatelyEqual(Transform.EulerAngles, Vector3.Zero))
        {
            var r = SliderValue() < 132 ? 0.7f : 1.5f;
            var p = Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), defaultPos) < r) ContinueCheckPlace();
        }
        var z = Transform.Position.Z;
        if (z == 1) Transform.Position = Transform.Position with { Z = -1 };
    }

    /// <summary>Places a restored piece: no animation, no sound, no save.</summary>
    public void ContinueCheckPlace()
    {
        Transform.Position = new Vector3(defaultPos * PieceGenerator.pomozi, 0);
        SetHitBox(false);
        piecesInPlace += 1;
        isInPlace = true;
        placedLook = true;
    }
}
