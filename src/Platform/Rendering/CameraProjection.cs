using System.Numerics;

namespace PicturePuzzle.Platform.Rendering;

/// <summary>
/// How an orthographic camera maps the world onto a screen of a given size: the one mapping that the renderer draws
/// by, the change tracker bounds items by, and the trace and hit tests read positions by. Two equal projections draw
/// the same picture.
/// </summary>
public readonly record struct CameraProjection
{
    public CameraProjection(Vector3 centre, float halfHeight, int screenWidth, int screenHeight, float near, float far)
    {
        Centre = centre;
        HalfHeight = halfHeight;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Near = near;
        Far = far;
        HalfWidth = halfHeight * (screenHeight <= 0 ? 1f : (float)screenWidth / screenHeight);
    }

    /// <summary>The world point at the middle of the view.</summary>
    public Vector3 Centre { get; }

    /// <summary>Half the view's height and width, in world units.</summary>
    public float HalfHeight { get; }

    public float HalfWidth { get; }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    /// <summary>The depths seen, as distances along +z from <see cref="Centre"/>.</summary>
    public float Near { get; }

    public float Far { get; }

    /// <summary>Screen pixels to one world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / (2f * HalfHeight);

    /// <summary>A world point to screen pixels from the bottom-left; z is the distance from the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var c = Centre;
        var sx = ((world.X - c.X) / HalfWidth + 1f) / 2f * ScreenWidth;
        var sy = ((world.Y - c.Y) / HalfHeight + 1f) / 2f * ScreenHeight;
        return new Vector3(sx, sy, world.Z - c.Z);
    }

    /// <summary>Screen pixels (from the bottom-left) and a distance from the camera to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var c = Centre;
        var sw = Math.Max(1, ScreenWidth);
        var sh = Math.Max(1, ScreenHeight);
        var x = c.X + (screen.X / sw * 2f - 1f) * HalfWidth;
        var y = c.Y + (screen.Y / sh * 2f - 1f) * HalfHeight;
        return new Vector3(x, y, c.Z + screen.Z);
    }

    /// <summary>A world point to window pixels from the top-left, as the renderer's rectangles count them.</summary>
    public Vector2 WorldToPixels(float x, float y)
    {
        var s = WorldToScreen(new Vector3(x, y, 0));
        return new Vector2(s.X, ScreenHeight - s.Y);
    }

    /// <summary>A move in the world as a move in window pixels (y down).</summary>
    public Vector2 PixelShift(Vector3 delta) =>
        new(delta.X / (2 * HalfWidth) * ScreenWidth, -delta.Y / (2 * HalfHeight) * ScreenHeight);

    /// <summary>World to clip space: x and y from -1 to 1 (y up), the seen depths from 0 (near) to 1 (far).</summary>
    public Matrix4x4 Clip
    {
        get
        {
            var c = Centre;
            var depth = MathF.Max(0.001f, Far - Near);
            return new Matrix4x4(
                1f / HalfWidth, 0, 0, 0,
                0, 1f / HalfHeight, 0, 0,
                0, 0, 1f / depth, 0,
                -c.X / HalfWidth, -c.Y / HalfHeight, -(c.Z + Near) / depth, 1);
        }
    }
}
