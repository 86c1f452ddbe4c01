using System.Collections;
using PicturePuzzle.Platform.Timing;

namespace PicturePuzzle.Game.Board.Jigsaw;

public sealed partial class PeiceScript
{
    /// <summary>Starts the hint flight unless one is already running on this piece.</summary>
    public void UseHint()
    {
        if (hinItsOn || !SceneObject.ActiveInHierarchy) return;
        StartRoutine(MoveInPlaceHint());
    }

    /// <summary>Lifts and enlarges the piece, flies it to its place in the picture in one second while turning it upright, then places it.</summary>
    private IEnumerator MoveInPlaceHint()
    {
        if (!SceneObject.ActiveInHierarchy) yield break;
        hinItsOn = true;
        isInPlace = false;
        var pomozi = PieceGenerator.pomozi;
        Transform.LocalScale = new Vector3(1.5f * pomozi);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, lastZ);
        var target = new Vector3(DrawnHome, lastZ);
        var loose = new Vector3(pomozi);
        var speed = Vector3.Distance(Transform.Position, target);
        var turnSpeed = Transform.EulerAngles.Z;
        while ((Transform.Position - target).LengthSquared() >= 1e-10f)
        {
            var dt = Engine.Clock.DeltaTime;
            Transform.Position = MathUtil.MoveTowards(Transform.Position, target, speed * dt);
            Transform.LocalScale = MathUtil.MoveTowards(Transform.LocalScale, loose, 1.25f * dt);
            // Straight back towards zero: 270 turns back through 180 and 90.
            Transform.EulerAngles = new Vector3(0, 0, MathUtil.MoveTowards(Transform.EulerAngles.Z, 0, turnSpeed * dt));
            RefreshLook();
            yield return WaitForEndOfFrame.Shared;
        }
        Transform.Position = new Vector3(DrawnHome, 0);
        Transform.LocalScale = new Vector3(pomozi, pomozi, pomozi);
        // The turn and the flight both take a second; frame rounding must not leave a sliver of a turn that fails the drop test.
        Transform.EulerAngles = Vector3.Zero;
        CheckIfInPlace();
    }
}
