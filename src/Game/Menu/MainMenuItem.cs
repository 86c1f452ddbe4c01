namespace PicturePuzzle.Game.Menu;

/// <summary>An item of the menu camera's carousel: drawn larger the nearer it comes to the camera, always at the same tilt.</summary>
public sealed class MainMenuItem : Component
{
    public static Transform? menuCam;
    public static readonly Vector3 defaultRot = new(10, 0, 0);
    public static float distanceAtStart = 10.2133f;

    public float scale;

    public static void Init(Transform? cam) => menuCam = cam;

    internal static void ResetStatics() => menuCam = null;

    protected override void Update()
    {
        if (menuCam == null) return;
        var d = Vector3.Distance(Transform.Position, menuCam.Position);
        scale = 1.5f - (d - distanceAtStart);
        Transform.EulerAngles = defaultRot;
        scale = Math.Clamp(scale, 0.95f, 1.3f);
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
