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

    private static readonly string[] Unlikely = ["RRRR", "UUUU", "IIII", "RIRI"];

    [Fact]
    public void A_board_bakes_only_the_outlines_its_pieces_show_and_a_piece_turned_to_another_gets_its_own()
    {
        // Nine large pieces, not turning: the maps of 512 px that no piece draws would only hold memory.
        using var board = TableTests.Build(1600, 900, tiles: false, 9);
        var size = Expected(board);
        Assert.Equal(512, size);
        board.Host.StepUntil(() => PieceGenerator.Instance!.LookSize == size && PieceGenerator.pieces!.All(p => p.SceneObject.GetComponent<MeshDrawer>()!.Overlay != null));
        var shown = PieceGenerator.pieces!.Select(p => PieceLook.ScreenLetters(p.SceneObject.Name, 0)).ToHashSet();
        foreach (var letters in Unlikely.Where(l => !shown.Contains(l)))
            Assert.False(PieceLook.TryFor(letters, size, out _), $"{letters} baked at {size} px, which no piece of the board shows");

        // A corner turned a quarter shows an outline none of the pieces showed: it gets its maps, not a plain look.
        var corner = PieceGenerator.pieces!.First(p => !p.isInPlace && p.SceneObject.Name.Count(c => c == 'R') == 2);
        corner.TurnTo(1);
        var turned = PieceLook.ScreenLetters(corner.SceneObject.Name, 1);
        Assert.DoesNotContain(turned, shown);
        board.Host.StepUntil(() => corner.SceneObject.GetComponent<MeshDrawer>()!.Overlay != null);
        Assert.True(PieceLook.TryFor(turned, size, out var maps));
        Assert.Same(maps.Light, corner.SceneObject.GetComponent<MeshDrawer>()!.Overlay);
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
