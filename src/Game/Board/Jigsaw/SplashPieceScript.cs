namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>A piece of the decorative splash board: once the animation starts it drifts outwards, faster and faster, while turning.</summary>
public sealed class SplashPieceScript : Component
{
    public static bool doAnimate;

    public Vector3 targetRot;
    public Vector3 moveVector;
    public float rotSpeed;
    public float timer;

    /// <summary>Pieces further than this from the centre have left any view and are removed, so the window can rest.</summary>
    public const float LeaveDistance = 60f;

    internal static void ResetStatics() => doAnimate = false;

    public static void StartAnim() => doAnimate = true;

    protected override void Start()
    {
        var p = Transform.Position;
        var dir = new Vector2(p.X, p.Y);
        moveVector = dir.LengthSquared() > 0 ? new Vector3(Vector2.Normalize(dir) * 2, 0) : Vector3.Zero;
        targetRot = new Vector3(0, 0, Engine.Random.Range(0f, 270f));
        rotSpeed = Engine.Random.Range(10f, 50f);
    }

    protected override void Update()
    {
        if (!doAnimate) return;
        var dt = Engine.Clock.DeltaTime;
        Transform.LocalEulerAngles = MathUtil.MoveTowards(Transform.LocalEulerAngles, targetRot, rotSpeed * dt);
        timer += dt * 0.025f;
        Transform.Position += moveVector * timer;
        if (Transform.Position.LengthSquared() > LeaveDistance * LeaveDistance) SceneObject.Destroy();
    }
}
