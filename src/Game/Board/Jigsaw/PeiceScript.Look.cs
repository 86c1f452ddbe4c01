using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Jigsaw;

public sealed partial class PeiceScript
{
    /// <summary>Screen-aligned shadow offset, in piece units: down and to the right, away from the light.</summary>
    private static readonly Vector2 ShadowOffset = new(0.035f, -0.055f);

    private int lookQuarter = -1;
    private bool placedLook;

    /// <summary>
    /// Loose pieces show a bevel and a shadow that match their quarter turn; placed pieces show the plain picture,
    /// so that neighbours join without seams.
    /// </summary>
    internal void RefreshLook()
    {
        var drawer = SceneObject.GetComponent<MeshDrawer>();
        var mesh = mFilter?.Mesh;
        if (drawer == null || mesh == null) return;
        if (placedLook || PieceGenerator.Instance is not { LookSize: > 0 and var lookSize })
        {
            drawer.Overlay = null;
            drawer.Shadow = null;
            return;
        }
        var quarter = PieceJoin.Quarter(Transform.EulerAngles.Z);
        var letters = PieceLook.ScreenLetters(SceneObject.Name, quarter);
        if (!PieceLook.TryFor(letters, lookSize, out var maps))
        {
            // Plain until the board's maps are baked; the board then refreshes every piece.
            drawer.Overlay = null;
            drawer.Shadow = null;
            lookQuarter = -1;
            PieceGenerator.Instance?.WantLook(letters);
            return;
        }
        if (quarter != lookQuarter || mesh.Uv2 == null || mesh.Uv2.Length != mesh.VertexCount)
        {
            lookQuarter = quarter;
            mesh.Uv2 = LightMapCoordinates(mesh.Vertices, quarter);
            mesh.MarkChanged();
        }
        drawer.Overlay = maps.Light;
        drawer.Shadow = maps.Shadow;
        drawer.ShadowRect = new Rect(-PieceLook.Extent, -PieceLook.Extent, 2 * PieceLook.Extent, 2 * PieceLook.Extent);
        drawer.ShadowOffset = ShadowOffset;
    }

    // The light map coordinates of an outline at each quarter turn; pieces of one shape share their outline, so
    // they share these too, and they go with the outline.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Vector3[], Vector2[]?[]> LightMaps = [];

    private static Vector2[] LightMapCoordinates(Vector3[] v, int quarter)
    {
        var turns = LightMaps.GetOrAdd(v, static _ => new Vector2[]?[4]);
        if (turns[quarter] is { } known) return known;
        var e = PieceLook.Extent;
        var uv2 = new Vector2[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            var r = PieceJoin.Turn(new Vector2(v[i].X, v[i].Y), quarter);
            uv2[i] = new Vector2((r.X + e) / (2 * e), (r.Y + e) / (2 * e));
        }
        return turns[quarter] = uv2;
    }

    /// <summary>Called once the piece rests in its place.</summary>
    internal void ShowPlaced()
    {
        placedLook = true;
        RefreshLook();
    }
}
