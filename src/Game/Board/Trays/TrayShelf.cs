using PicturePuzzle.Game.Board.Groups;

namespace PicturePuzzle.Game.Board.Trays;

/// <summary>
/// The trays of the board on show. A piece in a tray is a loose piece off the table: hidden there (so it takes no
/// hits, joins nothing and is not selected), keeping the table position it had when it was sent, which the record
/// writes. A group sent to a tray goes in as its pieces, which leave the group; they join again on the table.
/// </summary>
public sealed class TrayShelf
{
    public const int MaxTrays = 8;

    /// <summary>The longest name a tray keeps, in characters.</summary>
    public const int MaxName = 24;

    private readonly ITrayBoard board;
    private readonly PieceGroups groups;
    private readonly List<Tray> trays = [];
    private readonly Tray?[] trayOf;
    // Pieces in a tray that the edges-only or corners-only view leaves out.
    private readonly bool[] filteredOut;
    private readonly List<int> shown = [];
    private readonly HashSet<int> picked = [];
    private (Tray? Tray, int Changes) shownFor;

    internal TrayShelf(ITrayBoard board, PieceGroups groups)
    {
        this.board = board;
        this.groups = groups;
        trayOf = new Tray?[board.Count];
        filteredOut = new bool[board.Count];
    }

    internal ITrayBoard Board => board;

    public IReadOnlyList<Tray> Trays => trays;

    /// <summary>The tray whose pieces the dock shows and where sent pieces go; null while there is none.</summary>
    public Tray? Current { get; private set; }

    /// <summary>Whether the dock shows the trays.</summary>
    public bool Open
    {
        get => open;
        set
        {
            if (open == value) return;
            open = value;
            Changes++;
        }
    }

    private bool open;

    /// <summary>The keyboard's place in the current tray's shown pieces, while the keys are in the trays.</summary>
    public int? KeyCell
    {
        get => keyCell;
        internal set
        {
            if (keyCell == value) return;
            keyCell = value;
            Changes++;
        }
    }

    private int? keyCell;

    /// <summary>
    /// Tab: from the table into the first tray, from a tray into the next, from the last back to the table. Returns
    /// whether the keys are in a tray now; with the dock closed or no tray they stay on the table.
    /// </summary>
    public bool Tab()
    {
        if (!Open || trays.Count == 0)
        {
            KeyCell = null;
            return false;
        }
        var at = KeyCell == null ? -1 : Current is { } c ? trays.IndexOf(c) : -1;
        if (at + 1 >= trays.Count)
        {
            KeyCell = null;
            return false;
        }
        Choose(trays[at + 1]);
        KeyCell = 0;
        return true;
    }

    /// <summary>A tray's name is being typed: the keys are the name's, not the board's.</summary>
    public bool Renaming { get; internal set; }

    /// <summary>Counts every change of the trays, their pieces and what the dock shows, for those who keep something made from them.</summary>
    public int Changes { get; private set; }

    /// <summary>Pieces in all trays together.</summary>
    public int Total => trays.Sum(t => t.Count);

    public Tray? TrayOf(int piece) => piece >= 0 && piece < trayOf.Length ? trayOf[piece] : null;

    /// <summary>In a tray and shown there (the edges-only and corners-only views leave some out).</summary>
    public bool ShownInTray(int piece) => TrayOf(piece) != null && !filteredOut[piece];

    /// <summary>The tray's pieces that the dock shows, in the tray's order.</summary>
    public IReadOnlyList<int> Shown(Tray tray)
    {
        if (shownFor == (tray, Changes)) return shown;
        shown.Clear();
        foreach (var p in tray.Held)
            if (!filteredOut[p]) shown.Add(p);
        shownFor = (tray, Changes);
        return shown;
    }

    /// <summary>The pieces picked in the trays (a click on one in the dock): they come out together.</summary>
    public IReadOnlyCollection<int> Picked => picked;

    /// <summary>Picks a piece of a tray, or lets it go again.</summary>
    public void Pick(int piece)
    {
        if (TrayOf(piece) == null) return;
        if (!picked.Remove(piece)) picked.Add(piece);
        Changes++;
    }

    /// <summary>A new tray, made the current one; null when the dock holds as many as it can.</summary>
    public Tray? Create(string name)
    {
        if (trays.Count >= MaxTrays) return null;
        var tray = new Tray(Clean(name) is { Length: > 0 } n ? n : "?");
        trays.Add(tray);
        Current = tray;
        Open = true;
        Changes++;
        return tray;
    }

    public void Choose(Tray tray)
    {
        if (Current == tray || !trays.Contains(tray)) return;
        Current = tray;
        picked.Clear();
        Changes++;
    }

    /// <summary>Gives the tray a new name; an empty one is refused.</summary>
    public bool Rename(Tray tray, string name)
    {
        var n = Clean(name);
        if (n.Length == 0 || !trays.Contains(tray)) return false;
        tray.Name = n;
        Changes++;
        return true;
    }

    private static string Clean(string name)
    {
        var n = new string([.. name.Where(c => !char.IsControl(c))]).Trim();
        return n.Length > MaxName ? n[..MaxName].TrimEnd() : n;
    }

    /// <summary>Removes the tray; its pieces go back to the table where they lay when they were sent.</summary>
    public void Remove(Tray tray)
    {
        var at = trays.IndexOf(tray);
        if (at < 0) return;
        foreach (var p in tray.Held.ToList()) OntoTable(p);
        trays.RemoveAt(at);
        if (Current == tray) Current = trays.Count == 0 ? null : trays[Math.Min(at, trays.Count - 1)];
        Changes++;
    }

    /// <summary>
    /// Sends the loose pieces given to the tray: they leave the table and their groups (a selection among them is
    /// cleared). Returns how many went in.
    /// </summary>
    public int Send(IEnumerable<int> pieces, Tray tray)
    {
        if (!trays.Contains(tray)) return 0;
        var going = pieces.Where(p => p >= 0 && p < trayOf.Length && trayOf[p] == null && board.Loose(p)).Distinct().ToList();
        if (going.Count == 0) return 0;
        if (going.Any(groups.IsSelected)) groups.ClearSelection();
        foreach (var p in going)
        {
            groups.Leave(p);
            trayOf[p] = tray;
            filteredOut[p] = false;
            tray.Held.Add(p);
            board.Piece(p).Transform.SceneObject.SetActive(false);
        }
        Changes++;
        return going.Count;
    }

    /// <summary>What a send of the piece takes with it: the whole selection when it is selected, else its group.</summary>
    public IReadOnlyCollection<int> UnitOf(int piece) =>
        groups.IsSelected(piece) ? [.. groups.Selected] : groups.GroupOf(piece);

    /// <summary>Takes the piece out of its tray back onto the table, where it lay; the caller moves it from there.</summary>
    public bool TakeOut(int piece)
    {
        if (TrayOf(piece) is not { } tray) return false;
        tray.Held.Remove(piece);
        picked.Remove(piece);
        trayOf[piece] = null;
        filteredOut[piece] = false;
        board.Piece(piece).Transform.SceneObject.SetActive(true);
        Changes++;
        return true;
    }

    private void OntoTable(int piece)
    {
        var hidden = filteredOut[piece];
        TakeOut(piece);
        // The view that left it out of the tray leaves it out of the table too.
        if (hidden) board.Piece(piece).Transform.SceneObject.SetActive(false);
    }

    /// <summary>A view of the board is about to act: each piece in a tray stands shown or hidden as its tray shows it.</summary>
    internal void BeforeView()
    {
        foreach (var tray in trays)
            foreach (var p in tray.Held) board.Piece(p).Transform.SceneObject.SetActive(!filteredOut[p]);
    }

    /// <summary>
    /// The board's edges-only, corners-only or show-all view has just shown or hidden its pieces: a piece in a tray
    /// is shown in its tray when the view showed it, and leaves the table again either way.
    /// </summary>
    internal void AfterView()
    {
        foreach (var tray in trays)
            foreach (var p in tray.Held)
            {
                var o = board.Piece(p).Transform.SceneObject;
                filteredOut[p] = !o.ActiveSelf;
                o.SetActive(false);
            }
        Changes++;
    }

    private Rect? homes;

    /// <summary>Which sides of the unturned piece are the picture's border, as bits: left 1, bottom 2, right 4, top 8.</summary>
    internal int Borders(int piece)
    {
        if (homes is not { } r)
        {
            // Homes lie on the picture's grid, whatever order the board lists its pieces in.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < board.Count; i++)
            {
                min = Vector2.Min(min, board.Home(i));
                max = Vector2.Max(max, board.Home(i));
            }
            homes = r = Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
        var h = board.Home(piece);
        var e = MathF.Min(board.Cell.X, board.Cell.Y) / 4;
        return (h.X - r.X < e ? 1 : 0) | (h.Y - r.Y < e ? 2 : 0) | (r.XMax - h.X < e ? 4 : 0) | (r.YMax - h.Y < e ? 8 : 0);
    }

    /// <summary>The dock's view changed (scrolled, laid out again): what the trace wrote of it is old.</summary>
    internal void Touch() => Changes++;
}
