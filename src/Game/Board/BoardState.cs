using PicturePuzzle.Game.Board.Groups;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// What the board on show owns beyond the board-wide statics its pieces keep: the groups and the selection, the
/// trays, the zoom of the view, the keyboard cursor and the trace's memory of the board. Each board built starts a fresh one,
/// so nothing of an earlier board (its listeners among it) lives on into the next.
/// </summary>
public sealed class BoardState
{
    /// <summary>The groups of the board on show; null while no board is built or after it was removed.</summary>
    public PieceGroups? Groups { get; private set; }

    /// <summary>The trays the player sorts this board's loose pieces into; null while no board is built.</summary>
    public Trays.TrayShelf? Trays { get; private set; }

    /// <summary>How close a piece must come to its home to be placed, chosen from the board's piece count at its set-up.</summary>
    public BoardRules Rules { get; internal set; } = BoardRules.For(0);

    /// <summary>The player's view of the table.</summary>
    public BoardZoom Zoom { get; } = new();

    /// <summary>The keyboard cursor while the player uses it: its screen point (from the bottom-left) and whether it holds a piece.</summary>
    public (Vector2 Screen, bool Holding)? Pointing { get; internal set; }

    /// <summary>Whether the keys belong to the board now (a board shown with no panel open over it).</summary>
    public bool InCharge { get; internal set; }

    /// <summary>What the UI trace last wrote of this board.</summary>
    internal BoardTrace.Memory Trace { get; } = new();

    /// <summary>The state of the engine's board on show; an engine that has built no board yet gets an empty one.</summary>
    public static BoardState Of(Engine engine)
    {
        if (engine.Find<BoardState>() is { } state) return state;
        state = new BoardState();
        engine.Provide(state);
        return state;
    }

    /// <summary>The running engine's board state, for the board's static members, which have no engine of their own.</summary>
    internal static BoardState? Running => Engine.Current is { } engine ? Of(engine) : null;

    /// <summary>The groups of the board on show when they are of the given kind of board.</summary>
    internal static PieceGroups? GroupsOf<TBoard>() where TBoard : IGroupBoard => Running?.Groups is { Board: TBoard } g ? g : null;

    /// <summary>A freshly built board: its own state, every piece alone in the groups.</summary>
    internal static PieceGroups Begin(IGroupBoard board)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("a board is built only while an engine runs");
        // The rules were chosen at the board's set-up, just before its pieces were made.
        var state = new BoardState { Rules = Running?.Rules ?? BoardRules.For(0) };
        state.Groups = new PieceGroups(board);
        if (board is Trays.ITrayBoard trayBoard) state.Trays = new Trays.TrayShelf(trayBoard, state.Groups);
        engine.Provide(state);
        return state.Groups;
    }

    /// <summary>A board of <paramref name="pieces"/> pieces is being set up: its placing rules.</summary>
    internal static void SetRules(int pieces)
    {
        if (Running is { } state) state.Rules = BoardRules.For(pieces);
    }

    /// <summary>The board of this kind was removed: its groups go with it.</summary>
    internal static void Forget<TBoard>() where TBoard : IGroupBoard
    {
        if (Running is { Groups.Board: TBoard } state)
        {
            state.Groups = null;
            state.Trays = null;
        }
    }
}
