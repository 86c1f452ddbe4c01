using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Audio;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Board;

/// <summary>Pieces that fit join wherever they lie, move and turn as one, and are placed together; played through the pointer.</summary>
[Collection(GameCollection.Name)]
public sealed class JoiningTests : IDisposable
{
    private JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    private PieceGroups Groups => BoardState.Of(board.Host.Engine).Groups!;

    private static readonly int[] TopRow = [12, 13, 14, 15];

    private static float Cell => PieceGenerator.pomozi;

    private void Sounds()
    {
        var audio = AudioManager.Instance!;
        audio.puzzleSelectedSound = new AudioClip("select", []);
        audio.puzzleInPlaceSound = new AudioClip("inplace", []);
        audio.puzzleDoneSound = new AudioClip("done", []);
        board.Host.Audio.Log.Clear();
    }

    /// <summary>A point of the table well away from the picture and the other pieces, in the band below the picture.</summary>
    private Vector2 Away(float dx = 0)
    {
        var bottom = PieceGenerator.DrawnBoard.Y;
        var view = PicturePuzzle.Game.Board.BoardView.Visible(board.Camera);
        return new Vector2(dx * Cell, (bottom + view.Y) / 2);
    }

    /// <summary>Lays a piece on the table at the point and turn (set up, not played).</summary>
    private static void Lay(PeiceScript p, Vector2 at, int quarter = 0)
    {
        p.Transform.Position = new Vector3(at, PeiceScript.lastZ -= 0.01f);
        p.TurnTo(quarter);
    }

    /// <summary>Drags the piece by the pointer so that it ends at the world point.</summary>
    private void DragTo(PeiceScript p, Vector2 to)
    {
        var from = board.PointOn(p);
        var delta = new Vector3(to, 0) - p.Transform.Position with { Z = 0 };
        board.Host.Drag(from, from + (board.Screen(delta) - board.Screen(Vector3.Zero)), 8);
    }

    private static Vector2 At(PeiceScript p) => new(p.Transform.Position.X, p.Transform.Position.Y);

    // 4 x 4: piece 5 is cell (1, 1); 6 lies right of it, 9 above, 10 above and right, 7 two to the right.
    [Theory]
    [InlineData(6, 0f, 0, 0, true)]
    [InlineData(9, 0.15f, 0, 0, true)]
    [InlineData(6, 0.2f, 0, 0, true)] // a fifth of a cell joins at the normal distance
    [InlineData(6, 0.3f, 0, 0, false)]
    [InlineData(10, 0f, 0, 0, false)]
    [InlineData(7, 0f, 0, 0, false)]
    [InlineData(6, 0.05f, 1, 1, true)]
    [InlineData(9, 0f, 3, 3, true)]
    [InlineData(6, 0f, 1, 0, false)]
    [InlineData(6, 0f, 2, 2, false)] // on the unturned side: turned halfway, the neighbour's place is on the other side
    public void A_piece_joins_a_true_neighbour_dropped_at_its_offset_and_turn(int other, float miss, int quarterA, int quarterB, bool joins)
    {
        board.Play(16, rotate: true);
        var a = board.Pieces[5];
        var b = board.Pieces[other];
        var centre = Away();
        Lay(a, centre, quarterA);
        Lay(b, centre + new Vector2(0, -3 * Cell), quarterB);
        // Where the picture has b beside a, turned as the case says (the unturned offset for the last case).
        var offset = PieceJoin.Turn(b.DrawnHome - a.DrawnHome, quarterA == 2 && quarterB == 2 ? 0 : quarterB);
        var missBy = new Vector2(miss * Cell * 0.6f, miss * Cell * 0.8f);
        DragTo(b, centre + offset + missBy);
        Assert.Equal(joins, Groups.Grouped(5));
        Assert.Equal(joins, Groups.GroupOf(5).Contains(other));
        // A join lays b exactly at its offset; a stays where it was.
        if (joins)
        {
            Assert.True(Vector2.Distance(At(b) - At(a), PieceJoin.Turn(b.DrawnHome - a.DrawnHome, quarterA)) < 1e-3f);
            Assert.True(Vector2.Distance(At(a), centre) < 1e-3f);
        }
    }

    /// <summary>Joins the top row (pieces 12 to 15 of a 4 x 4 board) away from the picture, each dropped beside the last by the pointer.</summary>
    private void JoinTopRow(Vector2 start, int quarter = 0)
    {
        var row = TopRow;
        Lay(board.Pieces[row[0]], start, quarter);
        for (var k = 1; k < row.Length; k++)
        {
            var prev = board.Pieces[row[k - 1]];
            var p = board.Pieces[row[k]];
            Lay(p, start + new Vector2(0, -2.5f * Cell), quarter);
            DragTo(p, At(prev) + PieceJoin.Turn(p.DrawnHome - prev.DrawnHome, quarter) + new Vector2(0.08f * Cell, -0.05f * Cell));
        }
        Assert.Equal(4, Groups.GroupOf(12).Count);
    }

    [Fact]
    public void A_group_moves_as_one_in_front_and_is_placed_whole_when_its_piece_is_dropped_home()
    {
        board.Play(16);
        Sounds();
        JoinTopRow(Away(-1.5f));
        var row = TopRow.Select(i => board.Pieces[i]).ToArray();
        var offsets = row.Select(p => At(p) - At(row[0])).ToArray();
        // Dragged by its third piece: every piece follows, drawn in front of every other loose piece.
        var from = board.PointOn(row[2]);
        board.Host.Press(from);
        board.Host.MoveTo(from + new Vector2(40, 30));
        board.Host.MoveTo(from + new Vector2(80, 60));
        var front = board.Pieces.Where(p => !p.isInPlace && !row.Contains(p)).Min(p => p.Transform.Position.Z);
        Assert.All(row, p => Assert.True(p.Transform.Position.Z < front));
        for (var k = 0; k < 4; k++) Assert.True(Vector2.Distance(At(row[k]) - At(row[0]), offsets[k]) < 1e-3f);
        board.Host.Release(from + new Vector2(80, 60));
        board.Host.Audio.Log.Clear();

        board.DragHome(row[1], new Vector2(0.05f * Cell, 0));
        Assert.All(row, p => Assert.True(p.isInPlace));
        Assert.Equal(4, PeiceScript.piecesInPlace);
        board.Settle();
        Assert.All(row, p => Assert.Equal(new Vector3(p.DrawnHome, 0), p.Transform.Position));
        Assert.Single(board.Host.Audio.Log, l => l.Contains("inplace", StringComparison.Ordinal));
        Assert.Equal("4/16", PreferenceStore.GetString("savedData0"));
        var placed = SavedEntry.ParseRecord(PreferenceStore.GetString("lastDificult0")).Count(e => e.Position.Z == 0);
        Assert.Equal(4, placed);
    }

    [Fact]
    public void A_turned_group_turns_about_the_tapped_piece_and_places_once_upright()
    {
        board.Play(16, rotate: true);
        JoinTopRow(Away(-1.5f), quarter: 1);
        var row = TopRow.Select(i => board.Pieces[i]).ToArray();
        var pivot = At(row[1]);
        for (var turn = 1; turn <= 3; turn++)
        {
            board.Tap(row[1]);
            var q = (1 + turn) % 4;
            Assert.All(row, p => Assert.Equal(q, PieceJoin.Quarter(p.Transform.EulerAngles.Z)));
            Assert.True(Vector2.Distance(At(row[1]), pivot) < 1e-3f);
            foreach (var p in row) Assert.True(Vector2.Distance(At(p) - At(row[1]), PieceJoin.Turn(p.DrawnHome - row[1].DrawnHome, q)) < 1e-3f);
        }
        Assert.Equal(0, PieceJoin.Quarter(row[0].Transform.EulerAngles.Z));
        board.DragHome(row[3]);
        Assert.All(row, p => Assert.True(p.isInPlace));
        Assert.Equal(4, PeiceScript.piecesInPlace);
    }

    [Fact]
    public void A_group_dropped_beside_placed_pieces_joins_the_picture()
    {
        board.Play(16);
        board.DragHome(board.Pieces[12]);
        board.Settle();
        // 13 and 14 joined away from the picture, then dropped where 13 fits beside the placed 12: a miss the drop test alone refuses.
        var a = board.Pieces[13];
        var b = board.Pieces[14];
        Lay(a, Away(), 0);
        Lay(b, Away() + new Vector2(0, -2.5f * Cell));
        DragTo(b, At(a) + (b.DrawnHome - a.DrawnHome));
        Assert.True(Groups.Grouped(13));
        var miss = new Vector2(0.15f * Cell, 0);
        Assert.True(miss.X > PeiceScript.DropTolerance() * Cell);
        DragTo(a, a.DrawnHome + miss);
        Assert.True(a.isInPlace && b.isInPlace);
        Assert.Equal(3, PeiceScript.piecesInPlace);
    }

    [Fact]
    public void A_lone_piece_is_placed_within_the_snap_of_its_home_beside_a_placed_neighbour_or_not()
    {
        board.Play(16);
        board.DragHome(board.Pieces[5]);
        board.Settle();
        var p = board.Pieces[6];
        DragTo(p, p.DrawnHome + new Vector2(0, 0.2f * Cell));
        Assert.True(p.isInPlace);
        // Far from any placed piece the same miss places too; beyond the snap nothing does.
        var q = board.Pieces[15];
        DragTo(q, q.DrawnHome + new Vector2(0, 0.2f * Cell));
        Assert.True(q.isInPlace);
        var r = board.Pieces[9];
        DragTo(r, r.DrawnHome + new Vector2(0, 0.3f * Cell));
        Assert.False(r.isInPlace);
    }

    /// <summary>
    /// A loose neighbour lies off its home by more than the drop tolerance (within the snap), or beyond the snap. The
    /// piece dropped exactly home is placed there, and the neighbour, which would join it there, goes home with it;
    /// dropped off home beside the neighbour lying beyond the snap, it joins it and the pair stays loose.
    /// </summary>
    [Theory]
    [InlineData(false, 16, true)]
    [InlineData(false, 16, false)]
    [InlineData(true, 9, true)]
    [InlineData(true, 9, false)]
    public void A_piece_dropped_home_beside_a_loose_neighbour_that_fits_it_is_placed_where_it_was_dropped(bool tiles, int count, bool home)
    {
        if (tiles)
        {
            // Tiles of a real picture: the test pictures' tiles are far smaller than the tile board's drop tolerance.
            board.Dispose();
            board = new JigsawBoard(contentRoot: TestHost.RepoContent);
            board.PlayTiles(count);
        }
        else
        {
            board.Play(count);
        }
        var kind = Groups.Board;
        var objects = tiles ? PuzzleGeneratorQuad.pieces!.Select(t => t.SceneObject).ToList() : board.Pieces.ConvertAll(p => p.SceneObject);
        int InPlace() => tiles ? PuzzleDragScript.piecesInPlace : PeiceScript.piecesInPlace;
        var rules = BoardState.Of(board.Host.Engine).Rules;
        var tolerance = tiles ? rules.TileDrop : rules.PieceDrop * Cell;
        var snap = Groups.Snap;
        Assert.True(tolerance < snap, $"tolerance {tolerance}, snap {snap}");
        var piece = count / 2; // in the middle of the picture
        var other = Groups.Neighbours(piece).First();
        var off = new Vector2(home ? (tolerance + snap) / 2 : 1.5f * snap, 0);
        kind.Move(other, kind.Home(other) + off);
        var laid = kind.Position(other);

        var target = home ? kind.Home(piece) : kind.Home(piece) + off + new Vector2(0, snap / 4);
        var from = board.PointOnObject(objects[piece]);
        var delta = new Vector3(target - kind.Position(piece), 0);
        board.Host.Drag(from, from + (board.Screen(delta) - board.Screen(Vector3.Zero)), 8);
        board.Settle(2);

        if (home)
        {
            Assert.True(kind.Placed(piece) && kind.Placed(other));
            Assert.Equal(2, InPlace());
            Assert.True(Vector2.Distance(kind.Position(piece), kind.Home(piece)) < 1e-4f, $"{kind.Position(piece)} placed, home {kind.Home(piece)}");
            Assert.True(Vector2.Distance(kind.Position(other), kind.Home(other)) < 1e-4f);
        }
        else
        {
            Assert.False(kind.Placed(other));
            // The dropped piece moves onto the neighbour, which stays.
            Assert.False(kind.Placed(piece));
            Assert.Equal(0, InPlace());
            Assert.Contains(other, Groups.GroupOf(piece));
            Assert.Equal(laid, kind.Position(other));
            Assert.True(Vector2.Distance(kind.Position(piece) - laid, kind.Home(piece) - kind.Home(other)) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_snapping_distance_is_the_players_choice(int setting, bool joins)
    {
        PreferenceStore.SetInt(PieceGroups.SnapKey, setting);
        board.Play(16);
        var a = board.Pieces[5];
        var b = board.Pieces[6];
        Lay(a, Away());
        Lay(b, Away() + new Vector2(0, -3 * Cell));
        DragTo(b, At(a) + (b.DrawnHome - a.DrawnHome) + new Vector2(0.15f * Cell, 0));
        Assert.Equal(joins, Groups.Grouped(5));
    }

    [Fact]
    public void A_continued_board_joins_again_what_was_joined_and_an_old_record_reads_as_before()
    {
        var prefs = Path.Combine(board.Host.TempDir, "kept.json");
        board.Dispose();
        board = new JigsawBoard(preferencesFile: prefs) { KeepContent = true };
        board.Play(16);
        JoinTopRow(Away(-1.5f));
        var a = board.Pieces[5];
        var b = board.Pieces[6];
        // Lying near each other but never joined: 0.3 of a cell off, beyond the record's rounding.
        Lay(a, Away() + new Vector2(0, 2f * Cell));
        Lay(b, At(a) + (b.DrawnHome - a.DrawnHome) + new Vector2(0.3f * Cell, 0));
        board.Menu.SaveProgres();
        PreferenceStore.Save();
        var content = board.ContentRoot;
        board.Dispose();

        board = new JigsawBoard(preferencesFile: prefs, contentRoot: content);
        board.Menu.CheckIfCanContinue(-1);
        Assert.True(board.Menu.continuePuzzleMenu!.ActiveSelf);
        board.Menu.ContinuePuzzle();
        board.Host.Step();
        Assert.Equal(4, Groups.GroupOf(12).Count);
        Assert.False(Groups.Grouped(5));
        var row = TopRow.Select(i => board.Pieces[i]).ToArray();
        foreach (var p in row) Assert.True(Vector2.Distance(At(p) - At(row[0]), p.DrawnHome - row[0].DrawnHome) < 1e-3f);
        // And it still plays as a group.
        board.DragHome(row[2]);
        Assert.All(row, p => Assert.True(p.isInPlace));
    }

    [Fact]
    public void Tiles_join_by_their_sides_and_a_group_of_tiles_is_placed_whole()
    {
        board.PlayTiles(16);
        var tiles = PuzzleGeneratorQuad.pieces!;
        var cell = PuzzleGeneratorQuad.TileSize()!.Value;
        // Tile k is column k / 4, row k % 4: 0 and 4 lie side by side in the picture, 0 and 1 one above the other.
        var a = tiles[0];
        var b = tiles[4];
        var view = PicturePuzzle.Game.Board.BoardView.Visible(board.Camera);
        var spot = new Vector2(view.X + 2 * cell.X, view.Y + cell.Y);
        a.Transform.Position = new Vector3(spot, PuzzleDragScript.lastZ -= 0.01f);
        b.Transform.Position = new Vector3(spot + new Vector2(3 * cell.X, 0), PuzzleDragScript.lastZ -= 0.01f);
        var home = (Func<PuzzleDragScript, Vector2>)(t => new Vector2(t.defaultPos.X, t.defaultPos.Y));
        var from = board.PointOnObject(b.SceneObject);
        var target = spot + (home(b) - home(a)) + new Vector2(0.1f * cell.X, 0);
        var delta = new Vector3(target - new Vector2(b.Transform.Position.X, b.Transform.Position.Y), 0);
        board.Host.Drag(from, from + (board.Screen(delta) - board.Screen(Vector3.Zero)), 8);
        Assert.True(Groups.Grouped(0));
        Assert.True(Vector2.Distance(new Vector2(b.Transform.Position.X - a.Transform.Position.X, b.Transform.Position.Y - a.Transform.Position.Y), home(b) - home(a)) < 1e-3f);

        from = board.PointOnObject(a.SceneObject);
        delta = new Vector3(home(a) - new Vector2(a.Transform.Position.X, a.Transform.Position.Y), 0);
        board.Host.Drag(from, from + (board.Screen(delta) - board.Screen(Vector3.Zero)), 8);
        Assert.True(a.isInPlace && b.isInPlace);
        Assert.Equal(2, PuzzleDragScript.piecesInPlace);
        Assert.Equal(new Vector3(b.defaultPos.X, b.defaultPos.Y, b.defaultPos.Z), b.Transform.Position);
    }

    /// <summary>
    /// The deal lays tiles closer than a tile apart, so a tile can lie beside a true neighbour within the snap, only
    /// turned the wrong way: the tap that turns it upright joins the two, and the tile moves onto its neighbour. A
    /// drag aimed from where it lay before the tap brings it home off by that move, near enough for the pair to be placed.
    /// </summary>
    [Fact]
    public void A_tap_that_turns_a_tile_to_fit_a_neighbour_beside_it_joins_them_and_moves_the_tile()
    {
        // The window tests' board: nine tiles of the second picture in a 540 x 960 window.
        board.Dispose();
        board = new JigsawBoard(540, 960, contentRoot: TestHost.RepoContent);
        board.PlayTiles(9, rotate: true, picture: 1);
        var tiles = PuzzleGeneratorQuad.pieces!;
        var cell = PuzzleGeneratorQuad.TileSize()!.Value;
        // Tile k is column k / 3, row k % 3: 3 lies right of 0 in the picture. As the deal lays two tiles side by
        // side (a pitch of 128 of the 156 pixels of a tile), 0 a quarter from upright, 3 upright.
        var a = tiles[0];
        var b = tiles[3];
        var home = (Func<PuzzleDragScript, Vector2>)(t => new Vector2(t.defaultPos.X, t.defaultPos.Y));
        var at = (Func<PuzzleDragScript, Vector2>)(t => new Vector2(t.Transform.Position.X, t.Transform.Position.Y));
        var spot = home(tiles[4]); // over the picture, clear of the dealt tiles
        var shift = new Vector2(cell.X * 28 / 156, 0);
        b.Transform.Position = new Vector3(spot, PuzzleDragScript.lastZ -= 0.01f);
        b.TurnTo(0);
        a.Transform.Position = new Vector3(spot - (home(b) - home(a)) + shift, PuzzleDragScript.lastZ -= 0.01f);
        a.TurnTo(3);
        var before = at(a);
        var pressed = board.PointOnObject(a.SceneObject);

        board.Host.Click(pressed);
        Assert.Equal(0, a.myRotation);
        Assert.True(Groups.Grouped(0) && Groups.GroupOf(0).Contains(3));
        Assert.True(Vector2.Distance(at(a), before - shift) < 1e-3f, $"{at(a)} after the tap, {before} before");
        Assert.True(Vector2.Distance(spot, at(b)) < 1e-3f); // the neighbour stays

        // Aimed from where it lay before the tap, the drag takes the pair home off by the shift, within the snap: the pair is placed.
        Assert.True(shift.X < Groups.Snap);
        var delta = board.Screen(new Vector3(home(a) - before, 0)) - board.Screen(Vector3.Zero);
        board.Host.Drag(pressed, pressed + delta, 8);
        Assert.True(a.isInPlace && b.isInPlace);
        Assert.Equal(2, PuzzleDragScript.piecesInPlace);
    }

    /// <summary>The loose pieces' screen rectangles (their cells), as the trace gives them.</summary>
    private List<Rect> LooseCells() =>
        [.. board.Pieces.Where(p => !p.isInPlace && p.SceneObject.ActiveInHierarchy).Select(p =>
        {
            var a = board.Screen(p.Transform.Position - new Vector3(Cell / 2, Cell / 2, 0));
            var b = board.Screen(p.Transform.Position + new Vector3(Cell / 2, Cell / 2, 0));
            return Rect.MinMax(a.X, a.Y, b.X, b.Y);
        })];

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>The share of a's area that b covers.</summary>
    private static float Cover(Rect a, Rect b) =>
        MathF.Max(0, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X)) * MathF.Max(0, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y)) / (a.Width * a.Height);

    // Where the free table cannot hold the pieces apart (a portrait window's bands, a small window), rows overlap a
    // little, or the pieces take the deal's places (whose spread the deal's own tests hold).
    [Theory]
    [InlineData(1600, 900, 16, 0f)]
    [InlineData(1080, 1920, 16, 0.201f)] // packed rows overlapping by a fifth of a piece, the closest packing tried
    [InlineData(800, 600, 25, 1f)]
    [InlineData(1080, 1920, 49, 1f)]
    public void Rearrange_packs_the_loose_pieces_and_groups_in_rows_in_the_free_table(int width, int height, int count, float cover)
    {
        board.Dispose();
        board = new JigsawBoard(width, height);
        board.Play(count);
        var n = (int)MathF.Sqrt(count);
        var a = board.Pieces[n * (n - 1)];
        var b = board.Pieces[n * (n - 1) + 1];
        // Joined on the middle of the picture, far from their homes in its top row, where a drop lies whole in sight.
        Lay(a, PieceGenerator.DrawnBoard.Center - new Vector2(0, Cell));
        Lay(b, At(a) + (b.DrawnHome - a.DrawnHome) + new Vector2(0, 2 * Cell));
        DragTo(b, At(a) + (b.DrawnHome - a.DrawnHome));
        Assert.True(Groups.Grouped(a.index));
        board.DragHome(board.Pieces[0]);
        board.Settle();
        board.Host.PressKey(PicturePuzzle.Platform.Input.Key.A);
        var cells = LooseCells();
        var screen = new Rect(0, 0, width, height);
        var bar = board.Menu.gameBar!.ScreenRect.Y;
        var picture = PieceGenerator.DrawnBoard;
        var pa = board.Screen(new Vector3(picture.X, picture.Y, 0));
        var pb = board.Screen(new Vector3(picture.XMax, picture.YMax, 0));
        var onScreenPicture = Rect.MinMax(pa.X, pa.Y, pb.X, pb.Y);
        for (var i = 0; i < cells.Count; i++)
        {
            Assert.True(cells[i].X >= 0 && cells[i].XMax <= screen.XMax && cells[i].Y >= 0 && cells[i].YMax <= bar + 0.5f, $"piece {i} at {cells[i]} leaves the table");
            if (cover < 1) Assert.False(Overlap(cells[i], onScreenPicture), $"piece {i} lies on the picture");
            for (var k = i + 1; k < cells.Count; k++)
                Assert.True(cover == 0 ? !Overlap(cells[i], cells[k]) : Cover(cells[i], cells[k]) <= cover, $"pieces {i} and {k} overlap: {cells[i]} {cells[k]}");
        }
        // The group stayed whole.
        Assert.True(Vector2.Distance(At(b) - At(a), b.DrawnHome - a.DrawnHome) < 1e-3f);
        Assert.Equal(1, PeiceScript.piecesInPlace);
    }

    [Fact]
    public void Retrieve_brings_back_into_the_zoomed_view_what_lies_outside_it_and_a_rectangle_selects_pieces_that_then_move_as_one()
    {
        board.Play(16);
        // Zoomed in on the lower band: most pieces lie outside the view.
        var centre = board.Screen(new Vector3(Away(), 0));
        board.Host.Wheel(centre, 3);
        var view = PicturePuzzle.Game.Board.TableCommands.ShownNow(board.Camera);
        Assert.Contains(board.Pieces, p => !view.Contains(At(p)));
        board.Host.Engine.PushInput(new PicturePuzzle.Platform.Input.RawInput(PicturePuzzle.Platform.Input.RawInputKind.KeyDown, default, PicturePuzzle.Platform.Input.Key.Control));
        board.Host.Engine.PushInput(new PicturePuzzle.Platform.Input.RawInput(PicturePuzzle.Platform.Input.RawInputKind.KeyDown, default, PicturePuzzle.Platform.Input.Key.R));
        board.Host.Step();
        board.Host.Engine.PushInput(new PicturePuzzle.Platform.Input.RawInput(PicturePuzzle.Platform.Input.RawInputKind.KeyUp, default, PicturePuzzle.Platform.Input.Key.R));
        board.Host.Engine.PushInput(new PicturePuzzle.Platform.Input.RawInput(PicturePuzzle.Platform.Input.RawInputKind.KeyUp, default, PicturePuzzle.Platform.Input.Key.Control));
        board.Host.Step();
        var half = new Vector2(Cell / 2);
        Assert.All(board.Pieces, p => Assert.True(view.Contains(At(p) - half) && view.Contains(At(p) + half), $"{At(p)} outside {view}"));

        // A rectangle over the whole view selects every loose piece; dragging one moves them all.
        board.Host.PressKey(PicturePuzzle.Platform.Input.Key.Zero);
        var table = PicturePuzzle.Game.Board.BoardView.Visible(board.Camera);
        var c0 = board.Screen(new Vector3(table.X + 0.01f, table.Y + 0.01f, 0));
        var c1 = board.Screen(new Vector3(table.XMax - 0.01f, PieceGenerator.DrawnBoard.Y - 0.01f, 0));
        var below = board.Pieces.Where(p => At(p).Y < PieceGenerator.DrawnBoard.Y).ToList();
        Assert.NotEmpty(below);
        // From a point of the empty table: the corner, clear of every piece.
        Assert.Empty(board.Host.Engine.Events.RaycastAll(c0));
        board.Host.Drag(c0, c1, 6);
        Assert.Equal(below.Count, Groups.Selected.Count);
        var before = below.Select(At).ToList();
        var from = board.PointOn(below[0]);
        board.Host.Drag(from, from + new Vector2(30, 20), 4);
        var moved = At(below[0]) - before[0];
        Assert.True(moved.Length() > 0.01f);
        for (var i = 0; i < below.Count; i++) Assert.True(Vector2.Distance(At(below[i]) - before[i], moved) < 1e-3f);
        // A click on the empty table ends the selection.
        board.Host.Click(c0);
        Assert.Empty(Groups.Selected);
    }
}
