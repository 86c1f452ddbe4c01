using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>The jigsaw board's pieces as joining sees them.</summary>
internal sealed class JigsawGroupBoard(List<PeiceScript> pieces) : GroupBoard<PeiceScript>(pieces), Trays.ITrayBoard
{
    private Sprite?[]? looks;

    /// <summary>A selected piece's tint: a cool light over the picture.</summary>
    private static readonly Color SelectedTint = new(0.6f, 0.76f, 1f, 1f);

    public override Vector2 Cell => new(PieceGenerator.pomozi);

    public override Vector2 Home(int piece) => Pieces[piece].DrawnHome;

    public override void SetQuarter(int piece, int quarter) => Pieces[piece].TurnTo(quarter);

    public override bool Loose(int piece)
    {
        var p = Pieces[piece];
        return !p.isInPlace && !p.hinItsOn && p.State != LifeState.Destroyed && p.SceneObject.ActiveInHierarchy;
    }

    public override bool Placed(int piece) => Pieces[piece].isInPlace;

    public override void BringToFront(IReadOnlyList<int> group)
    {
        foreach (var i in group)
        {
            PeiceScript.lastZ -= 0.001f;
            var t = Pieces[i].Transform;
            t.Position = t.Position with { Z = PeiceScript.lastZ };
        }
    }

    public override void PlaceTogether(IReadOnlyList<int> group) => PeiceScript.PlaceTogether([.. group.Select(i => Pieces[i])]);

    public override bool DropsHome(int piece) => Pieces[piece].DropsHome();

    public override void Lift(int piece, bool on)
    {
        if (Pieces[piece].SceneObject.GetComponent<MeshDrawer>() is { } d) d.Lifted = on;
    }

    public override void ShowSelected(int piece, bool on)
    {
        if (Pieces[piece].SceneObject.GetComponent<MeshDrawer>() is { } d) d.Tint = on ? SelectedTint : Color.White;
    }

    public IBoardPiece Piece(int piece) => Pieces[piece];

    /// <summary>
    /// The piece's part of the picture as the tray draws it: its cell and the knobs' reach around it (the list runs
    /// along rows from the bottom-left, as the pieces' texture coordinates do), so that the outline cuts its shape.
    /// </summary>
    public Sprite? Look(int piece)
    {
        if (PieceGenerator.tex?.Texture is not { } texture) return null;
        looks ??= new Sprite?[Count];
        if (looks[piece] is { } known && known.Texture == texture) return known;
        var n = Math.Max(1, (int)Math.Round(Math.Sqrt(Count)));
        float w = texture.Width / (float)n, h = texture.Height / (float)n;
        var reach = SideShape.KnobHeight;
        var cell = new Rect((piece % n - reach) * w, (piece / n - reach) * h, (1 + 2 * reach) * w, (1 + 2 * reach) * h);
        return looks[piece] = new Sprite(texture, cell, new Vector2(0.5f, 0.5f), 100f);
    }

    /// <summary>The piece's outline (tabs and blanks) in the units of its look: the cell in the middle, the knobs' reach around it.</summary>
    public IReadOnlyList<Vector2>? Outline(int piece)
    {
        var letters = Pieces[piece].SceneObject.Name;
        if (letters.Length < 4) letters = (letters + "RRRR")[..4];
        if (outlines.TryGetValue(letters, out var known)) return known;
        var side = 1 + 2 * SideShape.KnobHeight;
        var outline = SideShape.PieceOutline(SideShape.KindOf(letters[0]), SideShape.KindOf(letters[1]), SideShape.KindOf(letters[2]), SideShape.KindOf(letters[3]))
            .ConvertAll(p => new Vector2(p.X / side + 0.5f, p.Y / side + 0.5f));
        return outlines[letters] = outline;
    }

    public float LookInset => SideShape.KnobHeight / (1 + 2 * SideShape.KnobHeight);

    // A board has 81 outlines at most.
    private readonly Dictionary<string, IReadOnlyList<Vector2>> outlines = [];
}
