/*
 * Plays the tray dock on a 16-piece board through simulated pointer and key input, then checks the
 * outcome in two independent views: the UI trace, read as JSON, and the live shelf and board
 * state. Tests call Start first, which deals the board and opens the dock, since the trays'
 * controls can only be clicked once shown. Input goes through Host, a Step or Settle lets the game
 * act on it, and only then is the trace read again. SaveAndContinue swaps the board and trace
 * fields for new ones on the same store, so the helpers look both up at the time of use.
 */
using System.Text;
using System.Text.Json;
using PicturePuzzle.Game;
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Board.Trays;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Tests.EndToEnd;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// The trays on a real board in a 1600 x 900 window, played through the pointer and the keys at the points the
/// trace shows: sending, taking out, the trays' own controls, the views, and the trays kept with the saved game.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TrayTests : IDisposable
{
    /// <summary>
    /// Trace rectangles measure y from the top of the window and pointer positions measure it from
    /// the bottom, so conversions subtract from Height. A rectangle at y 100 with height 50 has its
    /// centre at 900 - 125 = 775.
    /// </summary>
    private const int Width = 1600, Height = 900;
    private readonly string storeFolder = Directory.CreateTempSubdirectory("pp-trays-").FullName;
    /// <summary>
    /// Not readonly, because SaveAndContinue replaces both together; a trace reader is bound to the
    /// host of one board.
    /// </summary>
    private JigsawBoard board;
    private TraceReader trace;

    public TrayTests()
    {
        board = new JigsawBoard(Width, Height, Store) { KeepContent = true };
        trace = new TraceReader(board.Host);
    }

    private string Store => Path.Combine(storeFolder, "preferences.json");

    public void Dispose()
    {
        // The flag is cleared only for the last board. SaveAndContinue disposes a board with it
        // still set, because the next board is handed the same content root.
        board.KeepContent = false;
        board.Dispose();
        trace.Dispose();
        // Clean-up is best effort: an IOException, such as from a file still open, must not turn a
        // passed test into a failed one. Other exceptions still surface.
        try { Directory.Delete(storeFolder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up from the current engine on each use, so it follows the board after
    /// SaveAndContinue. It needs a started game, as the null-forgiving operator assumes trays
    /// exist.
    /// </summary>
    private TrayShelf Shelf => BoardState.Of(board.Host.Engine).Trays!;

    private TestHost Host => board.Host;

    /// <summary>A jigsaw or a tile board of 16 at rest, its dock open with one tray.</summary>
    private void Start(bool tiles = false)
    {
        if (tiles) board.PlayTiles(16);
        else board.Play(16);
        // The pieces must be at rest before their positions are read or clicked.
        board.Settle(2);
        // The play options open the dock; the options panel is closed again.
        Host.Click(Point(Element("TopBar/PlayOptions")));
        Host.Click(Point(Element("playOptionsPanel/Trays")));
        Host.Click(Point(Element("TopBar/PlayOptions")));
        Host.Step();
        Assert.True(Shelf.Open);
    }

    /// <summary>
    /// Takes a fresh trace line on each call, so a rectangle is as current as the last step. A
    /// missing control throws with its path, which tells more than a failed click later on.
    /// </summary>
    private JsonElement Element(string pathEnd) =>
        Window.Element(trace.Line(), pathEnd) ?? throw new InvalidOperationException($"no '{pathEnd}' in the trace");

    /// <summary>The centre of a trace rectangle, as a screen point from the bottom-left.</summary>
    private static Vector2 Point(JsonElement r) =>
        new(r.GetProperty("x").GetInt32() + r.GetProperty("w").GetInt32() / 2f, Height - (r.GetProperty("y").GetInt32() + r.GetProperty("h").GetInt32() / 2f));

    /// <summary>
    /// A snapshot: arrays taken earlier do not follow later moves, so tests call this again after
    /// input, or keep the old array on purpose to compare.
    /// </summary>
    private JsonElement[] Pieces() => [.. trace.Board().GetProperty("pieces").EnumerateArray()];

    /// <summary>
    /// A piece in a tray carries a "tray" property with that tray's name, and one on the table has
    /// none. With null, pieces of any tray count.
    /// </summary>
    private JsonElement[] InTray(string? tray = null) =>
        [.. Pieces().Where(p => p.TryGetProperty("tray", out var t) && (tray == null || t.GetString() == tray))];

    private JsonElement[] OnTable() => [.. Pieces().Where(p => !p.TryGetProperty("tray", out _))];

    private JsonElement[] Trays() => [.. trace.Board().GetProperty("trays").EnumerateArray()];

    /// <summary>The board's loose pieces on the table, by list index, as the game has them.</summary>
    private List<int> LooseOnTable()
    {
        // Asks the board rather than the trace. Indexes come in ascending order and leave out
        // pieces already in a tray, so a second call after sending two pieces starts with the next
        // loose one.
        var b = Shelf.Board;
        return [.. Enumerable.Range(0, b.Count).Where(b.Loose)];
    }

    private bool Uncovered(int piece)
    {
        // PointOnObject throws InvalidOperationException when it finds no point where the pointer
        // would hit the piece, so the exception serves as the answer "covered".
        try
        {
            board.PointOnObject(Shelf.Board.Piece(piece).Transform.SceneObject);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private Vector2 ScreenOf(int piece)
    {
        // Projects the piece's stored position whether or not the piece is shown, which lets a
        // test probe the spot where a piece now in a tray used to lie.
        var p = Shelf.Board.Piece(piece).Transform.Position;
        return board.Screen(p);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_selection_and_the_piece_under_the_pointer_go_to_the_tray_and_off_the_table(bool tiles)
    {
        Start(tiles);
        Assert.Equal("Tray 1", Assert.Single(Trays()).GetProperty("name").GetString());
        // Taken before anything is sent, since the list shrinks afterwards while the piece indexes
        // stay valid.
        var loose = LooseOnTable();
        var groups = BoardState.Of(Host.Engine).Groups!;
        groups.Select(loose.Take(3), add: false);
        // ToList forces the positions to be read now; a lazy query would read them after the send
        // and compare them with themselves.
        var sentAt = loose.Take(3).Select(i => Shelf.Board.Position(i)).ToList();
        Host.Click(Point(Element("Panel/SendSelection")));

        Assert.Equal(3, InTray("Tray 1").Length);
        Assert.Equal(3, Trays()[0].GetProperty("count").GetInt32());
        Assert.Empty(groups.Selected);
        // The pieces' trace rectangles now describe where they are drawn in the dock, so their
        // centres must fall within the grid.
        var grid = Trays()[0].GetProperty("grid");
        foreach (var p in InTray())
            Assert.True(Inside(Point(p), grid), $"{p} is drawn outside the tray's grid {grid}");
        // Off the table: not listed there, not hit where they lay, but kept at their table places for the record.
        Assert.Equal(13, OnTable().Length);
        Assert.Equal(sentAt, loose.Take(3).Select(i => Shelf.Board.Position(i)));
        foreach (var i in loose.Take(3)) Assert.DoesNotContain(Host.Engine.Events.RaycastAll(ScreenOf(i)), o => o == Shelf.Board.Piece(i).Transform.SceneObject);

        // The T key acts on the piece under the pointer, so the piece chosen must have a point
        // that nothing else covers.
        var next = loose.Skip(3).First(Uncovered);
        Host.MoveTo(board.PointOnObject(Shelf.Board.Piece(next).Transform.SceneObject));
        Host.PressKey(Key.T);
        Host.Step();
        // The selection is empty by now, so the count going from 3 to 4 comes from the pointed
        // piece alone.
        Assert.Equal(4, Trays()[0].GetProperty("count").GetInt32());
        Assert.Equal(Shelf.Trays[0], Shelf.TrayOf(next));
        // Jigsaw and tile boards keep their pieces in different static lists. Either way the
        // record holds all 16, including the 4 in the tray.
        Assert.Equal(16, BoardRecord.Entries(BoardRecord.Of(tiles ? PuzzleGeneratorQuad.pieces : PieceGenerator.pieces)).Length);
    }

    /// <summary>
    /// The point counts from the bottom and the rectangle from the top, so y is flipped before
    /// comparing. Edges count as inside: with y 100 and h 50, screen heights from 750 to 800 pass.
    /// </summary>
    private static bool Inside(Vector2 screen, JsonElement r) =>
        screen.X >= r.GetProperty("x").GetInt32() && screen.X <= r.GetProperty("x").GetInt32() + r.GetProperty("w").GetInt32()
        && Height - screen.Y >= r.GetProperty("y").GetInt32() && Height - screen.Y <= r.GetProperty("y").GetInt32() + r.GetProperty("h").GetInt32();

    [Fact]
    public void A_piece_dragged_out_of_the_tray_onto_its_place_is_placed_and_one_dropped_on_the_table_stays_there()
    {
        Start();
        var loose = LooseOnTable();
        BoardState.Of(Host.Engine).Groups!.Select(loose.Take(2), add: false);
        Host.Click(Point(Element("Panel/SendSelection")));
        var pieces = InTray();
        Assert.Equal(2, pieces.Length);

        // The first onto its cell of the picture, as the trace shows it.
        var first = pieces[0];
        // The trace gives the home place from the top of the window, so it is flipped for the
        // pointer.
        var home = new Vector2(first.GetProperty("homeX").GetInt32(), Height - first.GetProperty("homeY").GetInt32());
        Host.Drag(Point(first), home, 12);
        board.Settle();
        // The first piece is placed, which takes it out of the tray; the tray's count must agree
        // with the pieces listed for it.
        Assert.Equal(1, PeiceScript.piecesInPlace);
        Assert.Single(InTray());
        Assert.Equal(1, Trays()[0].GetProperty("count").GetInt32());

        // The second onto an empty spot of the table, left of the picture.
        var guide = trace.Board().GetProperty("guide");
        // Halfway between the window's left edge and the picture: a guide starting at x 600 gives
        // 300, away from any home place.
        var spot = new Vector2(guide.GetProperty("x").GetInt32() / 2f, Height / 2f);
        var name = InTray()[0].GetProperty("name").GetString();
        Host.Drag(Point(InTray()[0]), spot, 12);
        board.Settle();
        Assert.Empty(InTray());
        // Found by name and by lying within 4 pixels of the drop point, so a piece that came out
        // but landed elsewhere fails.
        var back = Assert.Single(OnTable(), p => p.GetProperty("name").GetString() == name && Vector2.Distance(Point(p), spot) < 4);
        Assert.Equal(1, back.GetProperty("joined").GetInt32());
        // 14 pieces never left the table and one came back. The placed one is no longer listed,
        // hence 15 and not 16.
        Assert.Equal(15, OnTable().Length);
    }

    [Fact]
    public void Picked_pieces_come_out_together_and_one_let_go_over_another_tray_moves_there()
    {
        Start();
        var loose = LooseOnTable();
        BoardState.Of(Host.Engine).Groups!.Select(loose.Take(4), add: false);
        Host.Click(Point(Element("Panel/SendSelection")));
        Host.Click(Point(Element("Panel/NewTray")));
        Assert.Equal(2, Trays().Length);
        // Making a tray also makes it current, so the first tray's row is clicked to bring its
        // pieces back into view before they are picked.
        Host.Click(Point(Trays()[0]));
        var inFirst = InTray("Tray 1");
        Host.Click(Point(inFirst[0]));
        Host.Click(Point(inFirst[1]));
        Assert.Equal(2, Shelf.Picked.Count);
        var spot = new Vector2(trace.Board().GetProperty("guide").GetProperty("x").GetInt32() / 2f, Height / 2f);
        // Only one picked piece is dragged, yet both must come: the tray goes from 4 to 2 and the
        // table from 12 to 14.
        Host.Drag(Point(inFirst[0]), spot, 12);
        board.Settle();
        Assert.Equal(2, InTray("Tray 1").Length);
        Assert.Equal(14, OnTable().Length);

        // One of those left dragged from the tray onto the second tray's row.
        Host.Drag(Point(InTray("Tray 1")[0]), Point(Trays()[1]), 12);
        Assert.Single(InTray("Tray 1"));
        Assert.Equal(1, Trays()[1].GetProperty("count").GetInt32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Picked_pieces_let_go_out_of_sight_come_onto_the_table_whole_and_apart(bool overBar)
    {
        Start();
        var loose = LooseOnTable();
        BoardState.Of(Host.Engine).Groups!.Select(loose.Take(4), add: false);
        Host.Click(Point(Element("Panel/SendSelection")));
        var inTray = InTray();
        foreach (var p in inTray) Host.Click(Point(p));
        Assert.Equal(4, Shelf.Picked.Count);
        // Names identify the four pieces afterwards, because their rectangles and the "tray"
        // property change when they come out.
        var names = inTray.Select(p => p.GetProperty("name").GetString()).ToHashSet();
        // Let go below the window's bottom edge, or over the game bar; the carried block lies behind the piece held.
        var bar = Element("TopBar/PlayOptions");
        var guide = trace.Board().GetProperty("guide");
        var x = guide.GetProperty("x").GetInt32() / 2f;
        // Pointer heights count from the bottom, so -60 is below the window. The other target lies
        // 4 pixels under the top edge of the bar's button.
        var to = overBar ? new Vector2(x, Height - bar.GetProperty("y").GetInt32() - 4) : new Vector2(x, -60);
        Host.Drag(Point(inTray[0]), to, 12);
        board.Settle();

        Assert.Empty(InTray());
        var back = OnTable().Where(p => names.Contains(p.GetProperty("name").GetString())).ToArray();
        Assert.Equal(4, back.Length);
        // Measured from the top like the piece rectangles, so a piece is clear of the bar when its
        // y is at least this, give or take one pixel.
        var barBottom = bar.GetProperty("y").GetInt32() + bar.GetProperty("h").GetInt32();
        foreach (var p in back)
        {
            var (px, py, pw, ph) = (p.GetProperty("x").GetInt32(), p.GetProperty("y").GetInt32(), p.GetProperty("w").GetInt32(), p.GetProperty("h").GetInt32());
            Assert.True(px >= -1 && py >= barBottom - 1 && px + pw <= Width + 1 && py + ph <= Height + 1, $"a piece drawn at {px},{py} {pw}x{ph}, below the bar from {barBottom}");
        }
        // Neighbours among them (the first row's first four) do not join by themselves.
        Assert.All(back, p => Assert.Equal(1, p.GetProperty("joined").GetInt32()));
        // Pushed in as one block: none lies on another's spot.
        var cell = Shelf.Board.Cell;
        var spots = back.Select(Point).ToArray();
        for (var i = 0; i < spots.Length; i++)
            for (var j = i + 1; j < spots.Length; j++)
                Assert.True(Vector2.Distance(spots[i], spots[j]) > 0.5f * MathF.Min(board.Screen(new Vector3(cell.X, 0, 0)).X - board.Screen(Vector3.Zero).X, 1e9f), $"pieces {i} and {j} at {spots[i]} and {spots[j]}");
    }

    [Fact]
    public void A_piece_dragged_from_the_table_onto_a_tray_goes_into_it_with_its_group()
    {
        Start();
        // The press must land on this very piece, so one with an uncovered point is chosen.
        var piece = LooseOnTable().First(Uncovered);
        var from = board.PointOnObject(Shelf.Board.Piece(piece).Transform.SceneObject);
        Host.Drag(from, Point(Trays()[0]), 12);
        Host.Step();
        Assert.Equal(Shelf.Trays[0], Shelf.TrayOf(piece));
        Assert.Single(InTray());
    }

    [Fact]
    public void Trays_are_made_renamed_and_removed_and_a_removed_trays_pieces_lie_on_the_table_again()
    {
        Start();
        var loose = LooseOnTable();
        var sent = loose.Take(3).ToList();
        // Kept to check that removing the tray returns the pieces to exactly where they lay, not
        // merely somewhere on the table.
        var places = sent.Select(i => Shelf.Board.Position(i)).ToList();
        BoardState.Of(Host.Engine).Groups!.Select(sent, add: false);
        Host.Click(Point(Element("Panel/SendSelection")));
        Host.Click(Point(Element("Panel/NewTray")));
        Assert.Equal(["Tray 1", "Tray 2"], Trays().Select(t => t.GetProperty("name").GetString()));
        Assert.True(Trays()[1].GetProperty("current").GetBoolean());

        // The first tray renamed by typing: the keys go into the name, not to the board.
        Host.Click(Point(Trays()[0]));
        Host.Click(Point(Element("Panel/Rename")));
        Assert.True(Shelf.Renaming);
        // One Backspace for each character of the old name; any left over would stay in front of
        // the new one.
        for (var i = 0; i < "Tray 1".Length; i++) Host.PressKey(Key.Backspace);
        foreach (var c in "Sky & tea")
        {
            // Characters arrive as text input, separate from key presses, with a step after each
            // so that they are taken in order.
            Host.Engine.PushInput(new RawInput(RawInputKind.Text, default, Character: c));
            Host.Step();
        }
        Host.PressKey(Key.Enter);
        Host.Step();
        Assert.False(Shelf.Renaming);
        Assert.Equal("Sky & tea", Trays()[0].GetProperty("name").GetString());
        Assert.Equal(3, InTray("Sky & tea").Length);
        Assert.False(board.Menu.edgesToggle!.ActiveSelf); // the E typed did not turn the edges view on

        // The renamed tray is still current, so it is the one removed, and its three pieces bring
        // the table back to 16.
        Host.Click(Point(Element("Panel/Remove")));
        Assert.Equal("Tray 2", Assert.Single(Trays()).GetProperty("name").GetString());
        Assert.Empty(InTray());
        Assert.Equal(16, OnTable().Length);
        Assert.Equal(places, sent.Select(i => Shelf.Board.Position(i)));
        Assert.All(sent, i => Assert.True(Shelf.Board.Loose(i)));
    }

    [Fact]
    public void The_edges_and_corners_views_show_only_matching_pieces_in_the_trays_and_none_of_them_on_the_table()
    {
        Start();
        var corner = 0;
        var middle = 5; // row 1, column 1 of 4 x 4
        // Sent straight through the shelf, as this test is about the views and not the controls.
        // The step lets the trace catch up.
        Shelf.Send([corner, middle], Shelf.Current!);
        Host.Step();
        string Name(int i) => Shelf.Board.Piece(i).Transform.SceneObject.Name;
        string[] Listed() => [.. InTray().Select(p => p.GetProperty("name").GetString() ?? "")];
        Assert.Equal([Name(corner), Name(middle)], Listed());

        Host.PressKey(Key.E);
        Host.Step();
        Assert.Equal([Name(corner)], Listed());
        // The view filters what the tray shows, not what it holds: the middle piece is hidden but
        // still counted.
        Assert.Equal(2, Trays()[0].GetProperty("count").GetInt32());
        // A corner also matches the edges view, so this checks that the filter does not switch a
        // tray's piece back on over the table.
        Assert.False(Shelf.Board.Piece(corner).Transform.SceneObject.ActiveSelf);
        Assert.False(Shelf.Board.Piece(middle).Transform.SceneObject.ActiveSelf);

        // The second E turns the edges view off before C turns the corners view on, so only one
        // filter is in force.
        Host.PressKey(Key.E);
        Host.PressKey(Key.C);
        Host.Step();
        Assert.Equal([Name(corner)], Listed());
        Assert.Equal(3, OnTable().Length); // the other three corners
        Host.PressKey(Key.C);
        Host.Step();
        Assert.Equal([Name(corner), Name(middle)], Listed());
        Assert.Equal(14, OnTable().Length);
    }

    [Fact]
    public void A_hint_may_take_a_piece_from_a_tray_and_place_it()
    {
        Start();
        // With all 16 pieces in the tray, the hint has none on the table to choose and must take
        // one from there.
        var all = LooseOnTable();
        Shelf.Send(all, Shelf.Current!);
        Host.Step();
        Assert.Empty(OnTable());
        PieceGenerator.UseHint();
        // The placed piece is counted only after the board has had time to settle.
        board.Settle(2);
        Assert.Equal(1, PeiceScript.piecesInPlace);
        Assert.Equal(15, Shelf.Trays[0].Count);
    }

    [Fact]
    public void Tab_goes_from_the_table_into_the_trays_and_back_and_Enter_puts_a_trays_piece_on_the_table()
    {
        Start();
        // Sets up two pieces in the first tray and one in the second, which is current because it
        // was just made.
        Shelf.Send(LooseOnTable().Take(2), Shelf.Current!);
        Host.Click(Point(Element("Panel/NewTray")));
        Shelf.Send(LooseOnTable().Take(1), Shelf.Current!);
        // Tab starts at the first tray's first cell, even though the second tray was current.
        Host.PressKey(Key.Tab);
        Assert.Equal((Shelf.Trays[0], 0), (Shelf.Current, Shelf.KeyCell));
        Host.PressKey(Key.Right);
        Assert.Equal(1, Shelf.KeyCell);
        Host.PressKey(Key.Enter);
        Host.Step();
        // Enter takes out the piece at cell 1. Three were sent and one returns, so the table holds
        // 16 - 3 + 1 = 14.
        Assert.Equal(1, Shelf.Trays[0].Count);
        Assert.Equal(14, OnTable().Length);
        Host.PressKey(Key.Tab);
        Assert.Equal((Shelf.Trays[1], 0), (Shelf.Current, Shelf.KeyCell));
        // Past the last tray the round ends at the table, shown by a null KeyCell.
        Host.PressKey(Key.Tab);
        Assert.Null(Shelf.KeyCell);
        Assert.NotNull(BoardState.Of(Host.Engine).Pointing); // the table's cursor, on a loose piece

        // The dock's close control: Tab is the table's alone again.
        Host.Click(Point(Element("trayDock/Panel/Close")));
        Assert.False(Shelf.Open);
        // A closed dock's trays are still in the trace but have no position, as they are not
        // drawn.
        Assert.DoesNotContain(Trays(), t => t.TryGetProperty("x", out _));
        Host.PressKey(Key.Tab);
        Assert.Null(Shelf.KeyCell);
    }

    /// <summary>Saves the game as the save prompt does, and continues it on a new board from the same store.</summary>
    private void SaveAndContinue(Action<string>? beforeContinue = null)
    {
        board.Menu.SaveProgress();
        Host.Step();
        // Read before the board is disposed, so that the next one can reuse the content.
        var content = board.ContentRoot;
        board.Dispose();
        trace.Dispose();
        // Runs between the two boards: the old one can no longer overwrite the store and the new
        // one has not read it yet.
        beforeContinue?.Invoke(Store);
        board = new JigsawBoard(Width, Height, Store, content) { KeepContent = true };
        trace = new TraceReader(board.Host);
        // The check comes before the continue, in the order the menu is used here.
        board.Menu.CheckIfCanContinue(-1);
        board.Menu.ContinuePuzzle();
        Host.Step();
    }

    [Fact]
    public void Trays_come_back_on_continue_with_their_names_and_pieces()
    {
        Start();
        var loose = LooseOnTable();
        Shelf.Send(loose.Take(3), Shelf.Current!);
        Host.Click(Point(Element("Panel/NewTray")));
        Shelf.Rename(Shelf.Current!, "Blue");
        Shelf.Send(loose.Skip(3).Take(2), Shelf.Current!);
        Host.Step();
        // Piece and tray names in listed order, so a change of order within a tray fails as well
        // as a lost piece.
        var before = InTray().Select(p => (p.GetProperty("name").GetString(), p.GetProperty("tray").GetString())).ToList();
        // Every piece stays in the record, so a build without trays continues with all of them on the table.
        var record = BoardRecord.Entries(BoardRecord.Of(PieceGenerator.pieces));
        Assert.Equal(16, record.Length);

        SaveAndContinue();
        Assert.Equal(["Tray 1", "Blue"], Trays().Select(t => t.GetProperty("name").GetString()));
        Assert.Equal([3, 2], Trays().Select(t => t.GetProperty("count").GetInt32()));
        Assert.Equal(before, InTray().Select(p => (p.GetProperty("name").GetString(), p.GetProperty("tray").GetString())));
        // The shelf's pieces come tray by tray, so they are sorted to match the ascending indexes
        // of the first five loose pieces.
        Assert.Equal([.. loose.Take(5)], Shelf.Trays.SelectMany(t => t.Pieces).Order());
        Assert.Equal(11, OnTable().Length);
        Assert.True(Shelf.Open);
    }

    /// <summary>
    /// The first value overwrites the saved trays, with null deleting the key. The second tells
    /// whether a log line is expected: missing trays are normal and pass silently, unreadable ones
    /// are reported.
    /// </summary>
    public static TheoryData<string?, bool> OlderOrDamaged => new()
    {
        { null, false },                      // a record from a build without trays
        { "{\"trays\": [{\"name\": \"A\", \"pieces\": [1, \"x\"", true },  // cut off
        { "[1, 2, 3]", true },                 // not the trays' shape
        { "{\"trays\": [{\"name\": 7, \"pieces\": {\"a\": 1}}]}", true },
    };

    [Theory]
    [MemberData(nameof(OlderOrDamaged))]
    public void A_record_without_readable_trays_continues_with_every_piece_on_the_table(string? traysKey, bool logged)
    {
        Start();
        var loose = LooseOnTable();
        Shelf.Send(loose.Take(4), Shelf.Current!);
        Host.Step();
        // Opened before continuing, because the message is written while the saved game is read.
        using var log = new LogCapture();
        SaveAndContinue(store =>
        {
            var file = new PreferenceFile(store);
            if (traysKey == null) file.DeleteKey(PrefKeys.Trays(0));
            else file.SetString(PrefKeys.Trays(0), traysKey);
            // The change has to reach the disk before the next board opens the same store.
            file.Flush();
        });
        // Checks the pieces and not the number of trays, so an empty tray is allowed.
        Assert.Empty(Shelf.Trays.SelectMany(t => t.Pieces));
        Assert.Equal(16, OnTable().Length);
        Assert.Equal(16, LooseOnTable().Count);
        Assert.Equal(logged, log.Lines.Any(l => l.Contains("saved trays", StringComparison.Ordinal)));
    }

    /// <summary>The UI trace of one board, read as a window test reads its file.</summary>
    internal sealed class TraceReader : IDisposable
    {
        private readonly TestHost host;
        private readonly MemoryStream file = new();
        private readonly UiTrace trace;

        public TraceReader(TestHost host)
        {
            this.host = host;
            trace = new UiTrace(file);
            // Both are added before the first Observe, so that lines carry the menu's and the
            // board's parts from the start.
            trace.Contributors.Add(MenuTrace.Write);
            trace.Contributors.Add(BoardTrace.Write);
        }

        /// <summary>
        /// Observes the engine now, then reads the whole stream from its start and takes the last
        /// line that has elements, skipping lines of other kinds. Last throws if there is none.
        /// </summary>
        public JsonElement Line()
        {
            trace.Observe(host.Engine);
            var text = Encoding.UTF8.GetString(file.ToArray());
            return GameProcess.ReadTrace(new StringReader(text)).Last(l => l.TryGetProperty("elements", out _));
        }

        public JsonElement Board() => Line().GetProperty("board");

        /// <summary>
        /// Frees only the stream; the host belongs to the board, which disposes of it separately.
        /// </summary>
        public void Dispose() => file.Dispose();
    }
}
