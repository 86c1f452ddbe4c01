using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Tests.Board;

/// <summary>The real game scene with a jigsaw board, and helpers that play it through the pointer.</summary>
public sealed class JigsawBoard : IDisposable
{
    private readonly TestContent? content;

    public JigsawBoard(int width = 1080, int height = 1920, string? preferencesFile = null, string? contentRoot = null, int randomSeed = 1234,
        PicturePuzzle.Platform.Storage.PreferenceFile? preferences = null)
    {
        if (contentRoot == null) content = new TestContent();
        ContentRoot = contentRoot ?? content!.Root;
        Host = new TestHost(width, height, contentRoot: ContentRoot,
            preferences: preferences ?? (preferencesFile == null ? null : new PicturePuzzle.Platform.Storage.PreferenceFile(preferencesFile)), randomSeed: randomSeed);
        Host.StartScene(SceneNames.Game);
    }

    public string ContentRoot { get; }

    /// <summary>Keeps the content folder for a board that follows this one.</summary>
    public bool KeepContent { get; set; }

    public TestHost Host { get; }

#pragma warning disable CA1822 // the fixture's view of the board, read as board.Menu like its other members
    public MainMenuControl Menu => MainMenuControl.Instance!;

    public List<PeiceScript> Pieces => PieceGenerator.pieces!;

    public Camera Camera => PieceGenerator.gameCam ?? PicturePuzzle.Game.Board.Tiles.PuzzleGeneratorQuad.instance!.gameCam!;
#pragma warning restore CA1822

    public JigsawBoard Play(int pieces, bool rotate = false, int picture = 0)
    {
        Menu.PlayJigsaw(picture, pieces, rotate);
        Host.Step();
        return this;
    }

    public JigsawBoard PlayTiles(int pieces, bool rotate = false, int picture = 0)
    {
        Menu.PlayDirect(picture, pieces, rotate, tiles: true);
        Host.Step();
        return this;
    }

    /// <summary>A screen point on a world object where it is the front-most object.</summary>
    public Vector2 PointOnObject(SceneObject o)
    {
        var size = o.GetComponent<PicturePuzzle.Platform.Rendering.HitBox>()?.Size ?? Vector2.One;
        var scale = o.Transform.LossyScale;
        for (var i = -2; i <= 2; i++)
            for (var j = -2; j <= 2; j++)
            {
                var p = Screen(o.Transform.Position + new Vector3(i * 0.2f * size.X * scale.X, j * 0.2f * size.Y * scale.Y, 0));
                var hits = Host.Engine.Events.RaycastAll(p);
                if (hits.Count > 0 && hits[0] == o) return p;
            }
        throw new InvalidOperationException($"'{o.Name}' is covered everywhere");
    }

    public Vector2 Screen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A screen point on the piece where it is the front-most object; the piece is brought forward if none is free.</summary>
    public Vector2 PointOn(PeiceScript piece)
    {
        for (var i = -2; i <= 2; i++)
            for (var j = -2; j <= 2; j++)
            {
                var p = Screen(piece.Transform.Position + new Vector3(i * 0.2f, j * 0.2f, 0));
                var hits = Host.Engine.Events.RaycastAll(p);
                if (hits.Count > 0 && hits[0] == piece.SceneObject) return p;
            }
        var pos = piece.Transform.Position;
        piece.Transform.Position = pos with { Z = PeiceScript.lastZ - 0.5f };
        return Screen(piece.Transform.Position);
    }

    /// <summary>Drags the piece so that it ends <paramref name="miss"/> world units from its place as the picture shows it.</summary>
    public void DragHome(PeiceScript piece, Vector2 miss = default, int steps = 8)
    {
        var from = PointOn(piece);
        var delta = new Vector3(piece.DrawnHome + miss, 0) - piece.Transform.Position;
        var to = from + (Screen(delta) - Screen(Vector3.Zero));
        Host.Drag(from, to, steps);
    }

    public void Tap(PeiceScript piece) => Host.Click(PointOn(piece));

    /// <summary>Drags a piece or tile by the pointer by a world vector, brought in front of every other first so the press takes it.</summary>
    public void DragBy(SceneObject o, Vector2 by, int steps = 8)
    {
        o.Transform.Position = o.Transform.Position with { Z = -50 };
        if (o.GetComponent<PicturePuzzle.Platform.Rendering.SpriteDisplay>() is { } d) d.SortingOrder = PicturePuzzle.Game.Board.Tiles.PuzzleDragScript.PressedOrder;
        var from = PointOnObject(o);
        Host.Drag(from, from + (Screen(new Vector3(by, 0)) - Screen(Vector3.Zero)), steps);
    }

    /// <summary>Lets settle animations and timed calls run.</summary>
    public void Settle(double seconds = 0.5) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        if (!KeepContent) content?.Dispose();
    }
}
