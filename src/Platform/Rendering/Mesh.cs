using System.Numerics;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Rendering;

/// <summary>Vertices, texture coordinates and triangles (three indices each, counter-clockwise seen from the camera).</summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector2[] uv = [];
    private int[] triangles = [];

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; the drawer of the object holding this mesh sees it and redraws.</summary>
    public int Version { get; private set; }

    public object? BackendHandle { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; Changed(); }
    }

    /// <summary>Texture coordinates, one per vertex, (0, 0) the texture's bottom-left corner.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? []; Changed(); }
    }

    /// <summary>Optional second texture coordinates, one per vertex, for a drawer's overlay map.</summary>
    public Vector2[]? Uv2 { get; set; }

    public int[] Triangles
    {
        get => triangles;
        set { triangles = value ?? []; Changed(); }
    }

    public int VertexCount => vertices.Length;

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Changed();

    public Rect Bounds
    {
        get
        {
            if (vertices.Length == 0) return default;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in vertices)
            {
                x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y);
                x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// Replaces this mesh with the parts merged into one: each part's vertices moved by its placement, in the order given,
    /// texture coordinates kept, triangle indices shifted to the merged vertex list.
    /// </summary>
    public void CombineMeshes(IReadOnlyList<CombinePart> parts)
    {
        var vCount = 0;
        var tCount = 0;
        foreach (var p in parts)
        {
            if (p.Mesh == null) continue;
            vCount += p.Mesh.vertices.Length;
            tCount += p.Mesh.triangles.Length;
        }
        var v = new Vector3[vCount];
        var t = new Vector2[vCount];
        var tri = new int[tCount];
        int vi = 0, ti = 0;
        foreach (var p in parts)
        {
            if (p.Mesh == null) continue;
            var m = p.Mesh;
            for (var i = 0; i < m.vertices.Length; i++)
            {
                v[vi + i] = Vector3.Transform(m.vertices[i], p.Placement);
                t[vi + i] = i < m.uv.Length ? m.uv[i] : Vector2.Zero;
            }
            for (var i = 0; i < m.triangles.Length; i++) tri[ti + i] = m.triangles[i] + vi;
            vi += m.vertices.Length;
            ti += m.triangles.Length;
        }
        vertices = v;
        uv = t;
        triangles = tri;
        Changed();
    }

    private void Changed()
    {
        Version++;
        HeldData.Changed();
    }
}

/// <summary>One part of a merge: a mesh and the matrix that places it.</summary>
public readonly struct CombinePart
{
    public Mesh? Mesh { get; }
    public Matrix4x4 Placement { get; }

    public CombinePart(Mesh? mesh, Matrix4x4 placement)
    {
        Mesh = mesh;
        Placement = placement;
    }
}
