namespace PicturePuzzle.Game.Board.Trays;

/// <summary>One named tray: the loose pieces sorted into it, in the order they came.</summary>
public sealed class Tray
{
    internal Tray(string name) => Name = name;

    public string Name { get; internal set; }

    internal List<int> Held { get; } = [];

    /// <summary>The pieces in the tray, by their place in the board's list.</summary>
    public IReadOnlyList<int> Pieces => Held;

    public int Count => Held.Count;
}
