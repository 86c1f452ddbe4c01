using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Board.Trays;

/// <summary>
/// One cell of the dock's grid: the picture of the piece bound to it, drawn small and turned as the piece lies, with a
/// bar on each side that is the picture's border (where the piece is straight) and its quarter turn written in the corner. A
/// click picks the piece (or lets it go); a drag from it (which the grid takes) takes it out, with the other picked
/// pieces, onto the table.
/// </summary>
public sealed class TrayCell : Component, IPointerClickHandler, IScrollHandler
{
    public TrayDock? dock;
    public Image? picture;
    public Image? frame;
    /// <summary>The bars of the left, bottom, right and top sides, in the order a quarter turn moves them.</summary>
    public Image?[] bars = [];
    public Text? turn;

    /// <summary>The piece shown, -1 while the cell is not in use.</summary>
    public int Piece { get; private set; } = -1;

    internal void Bind(TrayShelf shelf, int piece, Vector2 at, bool keyed)
    {
        Piece = piece;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        var rt = SceneObject.GetComponent<RectTransform>()!;
        if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
        var board = shelf.Board;
        var q = board.Quarter(piece);
        if (picture != null)
        {
            picture.Sprite = board.Look(piece);
            picture.Outline = board.Outline(piece);
            picture.QuarterTurns = q;
        }
        if (board.LookInset != barsInset) PlaceBars(barsInset = board.LookInset);
        var flat = shelf.Borders(piece);
        for (var s = 0; s < bars.Length; s++)
        {
            // Side s of the unturned piece shows at side s + q on the screen (a quarter turn is counter-clockwise).
            var from = ((s - q) % 4 + 4) % 4;
            var on = (flat & (1 << from)) != 0;
            if (bars[s] is { } bar && bar.SceneObject.ActiveSelf != on) bar.SceneObject.SetActive(on);
        }
        if (turn != null)
        {
            var text = q == 0 ? "" : (q * 90).ToString(System.Globalization.CultureInfo.InvariantCulture) + "°";
            if (turn.Value != text) turn.Value = text;
        }
        if (frame != null)
        {
            var on = keyed || shelf.Picked.Contains(piece);
            if (frame.SceneObject.ActiveSelf != on) frame.SceneObject.SetActive(on);
            frame.Color = keyed ? Scenes.Palette.Primary : Scenes.Palette.Gold;
        }
    }

    private float barsInset;

    /// <summary>The bars along the piece's square in the cell, just outside its sides: a piece drawn in its shape lies inset.</summary>
    private void PlaceBars(float inset)
    {
        var size = TrayDock.CellSize;
        Vector2[] inward = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];
        for (var s = 0; s < bars.Length && s < inward.Length; s++)
        {
            if (bars[s]?.SceneObject.GetComponent<RectTransform>() is not { } rt) continue;
            var thick = MathF.Min(rt.SizeDelta.X, rt.SizeDelta.Y);
            var along = size * (1 - 2 * inset);
            rt.SizeDelta = s % 2 == 0 ? new Vector2(thick, along) : new Vector2(along, thick);
            rt.AnchoredPosition = inward[s] * MathF.Max(0, inset * size - thick);
        }
    }

    internal void Unbind()
    {
        Piece = -1;
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Piece >= 0) dock?.Shelf?.Pick(Piece);
    }

    public void OnScroll(PointerEvent e) => dock?.ScrollBy(-e.ScrollDelta * TrayDock.CellPitch);
}
