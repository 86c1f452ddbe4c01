using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Board;

/// <summary>Opening and leaving boards leaves nothing behind: what the engine holds returns to the same level each time.</summary>
[Collection(GameCollection.Name)]
public sealed class BoardLeakTests : IDisposable
{
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    private TestHost Host => board.Host;

    /// <summary>Back to the catalogue the way a player goes: the back key, then the save prompt's "don't save".</summary>
    private void Leave()
    {
        Host.PressKey(Key.Escape);
        Host.Click("gameMenu/gamePrompts/saveProgressPanel/Card/DontSave");
        Host.StepSeconds(0.5);
        Assert.True(board.Menu.imgSelection!.ActiveInHierarchy, "the catalogue shows again");
    }

    private void Open(bool tiles, int picture)
    {
        if (tiles) board.PlayTiles(256, picture: picture);
        else board.Play(256, picture: picture);
        Host.StepSeconds(1.5); // the timer ticks, the looks come in, the store is written
        Assert.True(board.Menu.gameMenu!.ActiveInHierarchy);
        Assert.Equal(256, tiles ? PuzzleGeneratorQuad.pieces!.Count : PieceGenerator.pieces!.Count);
    }

    /// <summary>What the engine holds: objects, components, drawn things, hit boxes, timed work, and the distinct textures drawn.</summary>
    private (int Objects, int Components, int Renderers, int Scheduled, int Textures) Held()
    {
        var e = Host.Engine;
        var objects = 0;
        void Walk(SceneObject o) { objects++; foreach (var c in o.Children) Walk(c); }
        foreach (var root in e.ActiveScene.RootObjects.Concat(e.KeptScene.RootObjects)) Walk(root);
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var c in e.AllComponents)
        {
            if (c.State == LifeState.Destroyed) continue;
            switch (c)
            {
                case SpriteDisplay s: Add(s.Sprite?.Texture); Add(s.Shadow?.Texture); Add(s.Edge?.Texture); break;
                case MeshDrawer m: Add(m.Material?.MainTexture); Add(m.Overlay); Add(m.Shadow); break;
                case Image i: Add(i.Sprite?.Texture); break;
            }
        }
        return (objects, e.AllComponents.Count, e.Renderers.Count, e.Scheduler.Count, textures.Count);

        void Add(Texture? t) { if (t != null) textures.Add(t); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Twenty_boards_opened_and_left_hold_what_the_first_one_left(bool tiles)
    {
        Open(tiles, picture: 0);
        var firstPieces = Weak(tiles);
        Leave();
        var afterFirst = Held();
        for (var i = 1; i < 20; i++)
        {
            Open(tiles, picture: i % 3);
            Leave();
            Assert.Equal(afterFirst, Held());
        }
        // Nothing keeps the first board's pieces, their meshes or their textures alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(firstPieces, w => Assert.False(w.IsAlive, $"{w.Target} of the first board is still held"));
    }

    [Fact]
    public void A_board_left_drops_its_pieces_from_the_engine()
    {
        var before = Held();
        Open(tiles: false, picture: 0);
        var open = Held();
        Assert.True(open.Objects >= before.Objects + 256, $"the board adds its pieces: {before} -> {open}");
        Leave();
        Assert.Equal(before.Objects, Held().Objects);
        Assert.Equal(before.Renderers, Held().Renderers);
    }

    private static List<WeakReference> Weak(bool tiles)
    {
        var list = new List<WeakReference>();
        if (tiles)
            foreach (var t in PuzzleGeneratorQuad.pieces!) { list.Add(new(t.SceneObject)); list.Add(new(t.SceneObject.GetComponent<SpriteDisplay>()!.Sprite)); }
        else
            foreach (var p in PieceGenerator.pieces!) { list.Add(new(p.SceneObject)); list.Add(new(p.mFilter!.Mesh)); }
        return list;
    }
}
