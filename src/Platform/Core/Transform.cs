using System.Numerics;

namespace PicturePuzzle.Platform.Core;

/// <summary>Position, Euler rotation (degrees, applied z, then x, then y) and scale of an object, relative to its parent.</summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public int ChildCount => SceneObject.Children.Count;

    public Transform GetChild(int index) => SceneObject.Children[index].Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition != value) { localPosition = value; Changed(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        // Angles are wrapped before the comparison, so writing 370 over 10 changes nothing and
        // bumps no version.
        set { var v = Normalize(value); if (localEulerAngles != v) { localEulerAngles = v; Changed(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; Changed(); } }
    }

    /// <summary>
    /// Scale, then the turns about z, x and y, then the move. A turn of zero is left out and the move is set rather
    /// than multiplied: the same matrix, at a fraction of the cost (hit tests and records read a thousand of them).
    /// </summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale);
            if (localEulerAngles.Z != 0) m *= Matrix4x4.CreateRotationZ(localEulerAngles.Z * MathUtil.Deg2Rad);
            if (localEulerAngles.X != 0) m *= Matrix4x4.CreateRotationX(localEulerAngles.X * MathUtil.Deg2Rad);
            if (localEulerAngles.Y != 0) m *= Matrix4x4.CreateRotationY(localEulerAngles.Y * MathUtil.Deg2Rad);
            m.Translation = localPosition;
            return m;
        }
    }

    /// <summary>Maps points of this object's frame to world points (row vectors: p * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            // Parents multiply on the right, nearest first, because a point passes through its own
            // frame before theirs.
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>
    /// A zero scale anywhere in the chain makes the matrix non-invertible; identity then stands in,
    /// and world coordinates pass through unconverted.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World position; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, Parent.WorldToLocal);
        }
    }

    /// <summary>World Euler angles, as the sum of the chain's angles (the game only turns about z).</summary>
    public Vector3 EulerAngles
    {
        get
        {
            var e = localEulerAngles;
            for (var p = Parent; p != null; p = p.Parent) e += p.localEulerAngles;
            return Normalize(e);
        }
        set
        {
            var parent = Vector3.Zero;
            for (var p = Parent; p != null; p = p.Parent) parent += p.localEulerAngles;
            // With a parent at z 350, setting world z 10 stores 10 - 350 = -340, wrapped to 20;
            // reading back gives 370, wrapped to 10.
            LocalEulerAngles = Normalize(value - parent);
        }
    }

    /// <summary>
    /// A plain product per axis that ignores rotation, so a turned child under an unevenly scaled
    /// parent gets only an approximation.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Transform? Find(string name) => SceneObject.FindChild(name)?.Transform;

    public void SetParent(Transform? parent, bool keepWorldPosition = true) =>
        SceneObject.SetParent(parent?.SceneObject, keepWorldPosition);

    private static Vector3 Normalize(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

    private static float Wrap(float a)
    {
        // The remainder keeps the sign of its input, so -30 stays -30 here and the next line makes
        // it 330.
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    private void Changed() => SceneObject.Engine.Version.Bump();
}
