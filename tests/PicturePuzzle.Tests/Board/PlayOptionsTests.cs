/*
 * Checks the edges and corners views, their notices and the R key by playing whole boards through
 * simulated input, on jigsaw pieces and on square tiles. Each test starts a board first, since the
 * piece lists are static and BoardState's groups are read from the running engine. The groups'
 * Board then gives homes, positions and quarter turns by piece index for both kinds, and Objects
 * gives the scene objects under the same indices. Tests change the state by menu toggles, drags
 * and key presses, and read the result back from the toggles, the notice and the pieces.
 */
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Tests.Board;

/// <summary>The play options that follow the board: the edges and corners views end with their last piece; R turns what the pointer is on.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each data row, so every case
    /// starts on its own board and Dispose ends it.
    /// </summary>
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    private MainMenuControl Menu => board.Menu;

    /// <summary>
    /// The result is a new list taken from the static pieces at the time of the call, so it has to
    /// be asked for after the board is started.
    /// </summary>
    private static List<SceneObject> Objects(bool tiles) =>
        tiles ? PuzzleGeneratorQuad.pieces!.Select(t => t.SceneObject).ToList() : PieceGenerator.pieces!.ConvertAll(p => p.SceneObject);

    /// <summary>Drags the piece home by the pointer, whatever covers it now.</summary>
    private void DragHome(bool tiles, int i)
    {
        // The drag is the difference between home and the present position, so it works from
        // wherever the deal or an earlier move left the piece.
        var kind = BoardState.Of(board.Host.Engine).Groups!.Board;
        board.DragBy(Objects(tiles)[i], kind.Home(i) - kind.Position(i), 6);
        board.Settle(2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_edges_or_corners_view_switches_itself_off_with_a_notice_when_its_last_piece_is_placed(bool tiles, bool corners)
    {
        if (tiles) board.PlayTiles(16);
        else board.Play(16);
        // The list is taken once and indexed throughout, so hiding or showing pieces does not
        // shift the indices shared with kind.
        var objects = Objects(tiles);
        var toggle = corners ? Menu.cornerToggle! : Menu.edgesToggle!;
        if (corners) Menu.ToggleCorners();
        else Menu.ToggleEdges();
        Assert.True(toggle.ActiveSelf);
        var kind = BoardState.Of(board.Host.Engine).Groups!.Board;
        // ToList fixes the pieces to place while the view is on; the drags below end the view and
        // change what is active. A 4 by 4 board has 4 corners and 12 border pieces, the corners
        // included.
        var shown = Enumerable.Range(0, objects.Count).Where(i => objects[i].ActiveInHierarchy).ToList();
        Assert.Equal(corners ? 4 : 12, shown.Count);
        // Before each drag the view must still be on and the notice empty, so ending one piece
        // early fails here and names how many were left.
        for (var k = 0; k < shown.Count; k++)
        {
            Assert.True(toggle.ActiveSelf, $"the view ended with {shown.Count - k} of its pieces left");
            Assert.Null(Menu.notice!.Shown);
            DragHome(tiles, shown[k]);
            Assert.True(kind.Placed(shown[k]));
        }
        // The last one placed: every piece shows again, and the notice says why.
        Assert.False(toggle.ActiveSelf);
        Assert.All(objects, o => Assert.True(o.ActiveInHierarchy));
        Assert.Equal(TextManager.GetText(corners ? MainMenuControl.CornersPlaced : MainMenuControl.EdgesPlaced), Menu.notice!.Shown);
        Assert.True(Menu.notice.bubble!.ActiveInHierarchy, "the notice is hidden with the menu screens");
        // Switched on again with nothing of its kind left, it goes off at once.
        if (corners) Menu.ToggleCorners();
        else Menu.ToggleEdges();
        // No frame is stepped between the toggle and this check, so the view has to go off within
        // the call itself.
        Assert.False(toggle.ActiveSelf);
        Assert.All(objects, o => Assert.True(o.ActiveInHierarchy));
    }

    [Fact]
    public void The_corners_view_ending_leaves_the_edges_view_on_showing_the_edges_left()
    {
        board.Play(16);
        var objects = Objects(false);
        Menu.ToggleEdges();
        Menu.ToggleCorners();
        // With both views on, the active pieces are those to be dragged. They are listed before
        // the first drag, so a view that changes midway cannot alter the choice.
        foreach (var i in Enumerable.Range(0, 16).Where(i => objects[i].ActiveInHierarchy).ToList()) DragHome(false, i);
        Assert.False(Menu.cornerToggle!.ActiveSelf);
        Assert.True(Menu.edgesToggle!.ActiveSelf);
        // 12 is the full border of the 4 by 4 board, so the count includes the four corners just
        // placed.
        Assert.Equal(12, objects.Count(o => o.ActiveInHierarchy));
        Assert.Equal(TextManager.GetText(MainMenuControl.CornersPlaced), Menu.notice!.Shown);
    }

    [Fact]
    public void The_notices_read_in_every_language()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(TestHost.RepoContent, "p15Kelvastro", "Languages"), "local_*.txt"))
        {
            var text = File.ReadAllText(file);
            foreach (var key in new[] { MainMenuControl.EdgesPlaced, MainMenuControl.CornersPlaced })
            {
                var at = text.IndexOf($"msgid \"{key}\"", StringComparison.Ordinal);
                Assert.True(at >= 0, $"{Path.GetFileName(file)} lacks \"{key}\"");
                // Element 1 of the split is the line right after the msgid, so the translation
                // must start there and not on a continuation line.
                var value = text[at..].Split('\n')[1];
                Assert.StartsWith("msgstr \"", value, StringComparison.Ordinal);
                // An empty msgstr line has 9 characters, so the line must be longer than 19: a
                // blank or token translation fails.
                Assert.True(value.Length > "msgstr \"\"".Length + 10, $"{Path.GetFileName(file)}: {value}");
            }
        }
    }

    /// <summary>The pointer's place: <c>Piece</c> over a loose piece, <c>Table</c> over the bare table, <c>Away</c> outside the window.</summary>
    public enum Aim { Piece, Table, Away }

    [Theory]
    [InlineData(false, Aim.Piece, false, false)]
    [InlineData(false, Aim.Piece, true, false)]
    [InlineData(false, Aim.Piece, false, true)] // a group turns about the piece under the pointer
    [InlineData(false, Aim.Table, true, false)]
    [InlineData(false, Aim.Away, true, false)]
    [InlineData(false, Aim.Table, false, false)]
    [InlineData(true, Aim.Piece, true, false)]
    [InlineData(true, Aim.Table, true, false)]
    public void R_turns_the_piece_under_the_pointer_else_the_cursors(bool tiles, Aim aim, bool cursor, bool group)
    {
        if (tiles) board.PlayTiles(16, rotate: true);
        else board.Play(16, rotate: true);
        var groups = BoardState.Of(board.Host.Engine).Groups!;
        var kind = groups.Board;
        var objects = Objects(tiles);
        // Index 5 is an inner piece of the 4 by 4 board, so it has neighbours to form a group
        // with.
        const int under = 5;
        var n = groups.Neighbours(under).First();
        // Both lie on the picture, apart; with a group, the pointer's piece has its neighbour joined to it.
        kind.Move(under, kind.Home(under) + new Vector2(0, 0.5f * kind.Cell.Y));
        kind.SetQuarter(under, 0);
        // Piece 0 is a corner with two neighbours; leaving out n still leaves one, which keeps the
        // cursor's piece separate from the group.
        var cursorPiece = groups.Neighbours(0).First(i => i != under && i != n);
        kind.Move(cursorPiece, kind.Home(0) + new Vector2(0, -0.5f * kind.Cell.Y));
        kind.SetQuarter(cursorPiece, 0);
        if (group)
        {
            kind.SetQuarter(n, 0);
            // Joining needs the two pieces as far apart as their homes are, and equally turned.
            // They are moved directly and not dropped, so Rebuild is called before the group is
            // read.
            kind.Move(n, kind.Position(under) + (kind.Home(n) - kind.Home(under)));
            groups.Rebuild();
            Assert.Contains(n, groups.GroupOf(under));
        }
        // Lower Z lies nearer the front, so both pieces come above the rest, each at its own
        // depth: piece 5 goes to -55.
        foreach (var i in new[] { under, cursorPiece })
            objects[i].Transform.Position = objects[i].Transform.Position with { Z = -50 - i };
        if (cursor)
        {
            // The keyboard's cursor on the other piece: Tab until it lands there.
            for (var k = 0; k < 40; k++)
            {
                board.Host.PressKey(Key.Tab);
                var at = BoardState.Of(board.Host.Engine).Pointing!.Value.Screen;
                // The cursor is recognised by what lies topmost at its screen point, which is why
                // the piece had to be brought to the front first.
                var hits = board.Host.Engine.Events.RaycastAll(at);
                if (hits.Count > 0 && hits[0] == objects[cursorPiece]) break;
            }
        }
        var pointAt = aim switch
        {
            Aim.Piece => board.PointOnObject(objects[under]),
            Aim.Table => BareTable(),
            _ => new Vector2(-50, -50),
        };
        // The pointer moves after the cursor is set, so the row with both shows that the piece
        // under the pointer wins.
        board.Host.MoveTo(pointAt);
        var before = Enumerable.Range(0, objects.Count).Select(kind.Quarter).ToArray();
        var underAt = kind.Position(under);
        board.Host.PressKey(Key.R);
        board.Host.Step();
        var turned = Enumerable.Range(0, objects.Count).Where(i => kind.Quarter(i) != before[i]).ToHashSet();
        // The pointer's piece comes first, with its neighbour if grouped, then the cursor's piece.
        // Over the bare table without a cursor nothing may turn.
        int[] expected = aim == Aim.Piece ? (group ? [under, n] : [under]) : cursor ? [cursorPiece] : [];
        Assert.Equal(expected.ToHashSet(), turned);
        if (aim == Aim.Piece)
        {
            // The pointer's piece keeps its place, and in a group the neighbour's offset from it
            // turns by one quarter.
            Assert.Equal(underAt, kind.Position(under));
            if (group) Assert.True(Vector2.Distance(kind.Position(n) - kind.Position(under), PicturePuzzle.Game.Board.Groups.PieceJoin.Turn(kind.Home(n) - kind.Home(under), 1)) < 1e-3f);
        }
    }

    /// <summary>A point of the window over the bare table, clear of every piece and below the bar.</summary>
    private Vector2 BareTable()
    {
        var e = board.Host.Engine;
        // Y grows upwards here, so the scan starts near the bottom and stops 200 pixels short of
        // the top, where the bar is.
        for (var y = 20; y < e.ScreenHeight - 200; y += 15)
            for (var x = 10; x < e.ScreenWidth; x += 15)
            {
                var p = new Vector2(x, y);
                var hits = e.Events.RaycastAll(p);
                // Only the topmost hit counts: a point is bare if nothing is hit, or if that
                // object is neither a board piece nor part of the interface.
                if (hits.Count == 0 || hits[0].GetComponent<IBoardPiece>() is null && hits[0].GetComponent<PicturePuzzle.Platform.UI.RectTransform>() is null) return p;
            }
        throw new InvalidOperationException("no bare table");
    }
}
