using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>
/// The twelve side templates: for each side of the cell, the region between that side's outline and the piece's
/// centre (the coarser outline the mesh follows), triangulated exactly. Four of them, one per side, make one closed piece.
/// </summary>
public static class SideTemplates
{
    public static Mesh Build(Side side, SideKind kind)
    {
        var polygon = new List<Vector2> { Vector2.Zero };
        polygon.AddRange(SideShape.MeshOutline(side, kind));
        var tris = Triangulator.Triangulate(polygon);
        var vertices = new Vector3[polygon.Count];
        for (var i = 0; i < polygon.Count; i++) vertices[i] = new Vector3(polygon[i], 0);
        return new Mesh($"{side}{kind}") { Vertices = vertices, Uv = new Vector2[polygon.Count], Triangles = tris };
    }
}
