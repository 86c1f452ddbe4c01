using System.Numerics;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Rendering;

/// <summary>
/// Orthographic camera looking along +z from its position: x to the right, y up, a smaller z nearer.
/// It sees world z from position.z + <see cref="NearClip"/> to position.z + <see cref="FarClip"/>.
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 5f;
    private Color background = Color.Black;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set { if (orthographicSize != value) { orthographicSize = value; Engine.Version.Bump(); } }
    }

    private Vector2 viewOffset;

    /// <summary>
    /// How far the view's centre lies from the camera's position, in world units: a player's pan. The camera's object
    /// (and what hangs under it) stays where it is.
    /// </summary>
    public Vector2 ViewOffset
    {
        get => viewOffset;
        set { if (viewOffset != value) { viewOffset = value; Engine.Version.Bump(); } }
    }

    /// <summary>The world point at the middle of the view: the camera's position moved by <see cref="ViewOffset"/>.</summary>
    public Vector3 ViewCentre => Transform.Position + new Vector3(viewOffset, 0);

    public float NearClip { get; set; }
    public float FarClip { get; set; } = 30f;

    /// <summary>Cameras draw in ascending depth; a higher depth is in front and is hit-tested first.</summary>
    public int Depth { get; set; }

    /// <summary>Whether the camera clears the screen with <see cref="Background"/> before drawing.</summary>
    public bool ClearsScreen { get; set; } = true;

    public Color Background
    {
        get => background;
        set { background = value; Engine.Version.Bump(); }
    }

    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Width / height of the screen the camera draws to.</summary>
    public float Aspect => Engine.ScreenHeight <= 0 ? 1f : (float)Engine.ScreenWidth / Engine.ScreenHeight;

    public float HalfWidth => orthographicSize * Aspect;

    protected override void OnEnable() => Engine.RegisterCamera(this);

    protected override void OnDisable() => Engine.UnregisterCamera(this);

    /// <summary>How the camera maps the world onto the screen as it is now.</summary>
    public CameraProjection Projection => new(ViewCentre, orthographicSize, Engine.ScreenWidth, Engine.ScreenHeight, NearClip, FarClip);

    /// <summary>Screen pixels (from the bottom-left) and a distance from the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Projection.ScreenToWorld(screen);

    /// <summary>A world point to screen pixels from the bottom-left; z is the distance from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Projection.WorldToScreen(world);

    public bool SeesDepth(float z)
    {
        var d = z - Transform.Position.Z;
        return d >= NearClip && d <= FarClip;
    }

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;
}
