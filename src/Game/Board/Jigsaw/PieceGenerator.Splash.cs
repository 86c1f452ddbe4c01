/*
 * Builds a 10 x 10 splash board with the same ChooseSides and CombineMeshes steps as a puzzle
 * board, overwriting the shared cols, rows and connectors, but never adds its objects to pieces,
 * so DestroyAllPieces leaves them alone.
 */
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>The decorative 10 x 10 splash board, cut like a jigsaw board.</summary>
public sealed partial class PieceGenerator
{
    public void GenerateSplash()
    {
        combine = new CombinePart[4];
        shapes.Clear();
        pieces ??= [];
        cols = rows = 10;
        topConnector = new bool[10, 10];
        rightConnector = new bool[10, 10];
        // Cell centres run from 0.5 - 5 = -4.5 to 4.5 on both axes.
        startPosX = 0.5f - rows * 0.5f;
        startPosY = 0.5f - cols * 0.5f;
        uvOffset = 0.5f / cols;
        // Row by row from the bottom left: ChooseSides reads the connectors already set at (x - 1,
        // y) and (x, y - 1).
        for (var y = 0; y < 10; y++)
            for (var x = 0; x < 10; x++)
            {
                ChooseSides(x, y, 10);
                var at = new Vector3(startPosX + x, startPosY + y, 1);
                var o = splashPieceTemplate != null ? splashPieceTemplate.Instantiate(Engine, at) : DefaultSplashPiece(at);
                o.SetParent(splashParent, keepWorldPosition: true);
                o.Name = "splash" + left + right + top + bot;
                newSplashPiece = o.GetComponent<SplashPieceScript>() ?? o.AddComponent<SplashPieceScript>();
                // Without a MeshHolder this returns early and the piece gets no outline.
                CombineMeshes(topMesh, rightMesh, botMesh, leftMesh, o.GetComponent<MeshHolder>(), x, y);
            }
    }

    private SceneObject DefaultSplashPiece(Vector3 at)
    {
        var o = new SceneObject(Engine, "splash");
        o.Transform.Position = at;
        o.AddComponent<MeshHolder>();
        o.AddComponent<MeshDrawer>().Material = sourceMat;
        o.AddComponent<SplashPieceScript>();
        return o;
    }
}
