using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// The pieces' light maps follow the home view's scale: after a resize (or F11) they are baked again for the new
/// scale and every loose piece shows maps of that size, so pieces stay crisp and the maps no larger than needed.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PieceLookSizeTests
{
    private static int Expected(JigsawBoard board)
    {
        var engine = board.Host.Engine;
        return PieceLook.SizeFor(engine.ScreenHeight / (2 * BoardZoom.Of(engine).HomeOf(board.Camera).Size));
    }

    private static void AssertShown(JigsawBoard board, int size, string when)
    {
        Assert.Equal(size, PieceGenerator.Instance!.LookSize);
        foreach (var p in PieceGenerator.pieces!.Where(p => !p.isInPlace))
            Assert.True(p.SceneObject.GetComponent<MeshDrawer>()!.Overlay?.Width == size, $"{when}: {p.SceneObject.Name} does not show maps of {size} px");
    }

    [Theory]
    [InlineData(1600, 900, 49, 560, 950)]
    [InlineData(560, 950, 49, 1600, 900)]
    [InlineData(1600, 900, 256, 3200, 1800)]
    [InlineData(1600, 900, 1024, 800, 450)]
    public void A_resize_bakes_the_piece_look_again_for_the_home_views_new_scale(int width, int height, int count, int newWidth, int newHeight)
    {
        using var board = TableTests.Build(width, height, tiles: false, count);
        var before = Expected(board);
        board.Host.StepUntil(() => PieceGenerator.Instance!.LookSize == before && PieceGenerator.pieces!.All(p => p.SceneObject.GetComponent<MeshDrawer>()!.Overlay != null));
        AssertShown(board, before, "dealt");

        board.Host.Engine.Resize(newWidth, newHeight);
        board.Host.Step(2);
        var after = Expected(board);
        Assert.NotEqual(before, after);
        board.Host.StepUntil(() => PieceGenerator.Instance!.LookSize == after);
        board.Host.Step();
        AssertShown(board, after, $"resized to {newWidth} x {newHeight}");
    }
}
