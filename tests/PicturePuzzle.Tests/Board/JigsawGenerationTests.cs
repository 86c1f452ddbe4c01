/*
 * Plays the real game scene through JigsawBoard and checks what the generator lays out: side
 * letters, texture cells, board scale, dealing, bevels and the splash cut. A test calls Play,
 * which generates the board and steps one frame, and then reads the static piece list, scale and
 * counters. The piece list runs row by row from the bottom left, so index y * n + x finds a cell
 * and its neighbours.
 */
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// xUnit runs classes of one collection one after another, which the static board state needs: two
/// boards at once would overwrite each other's pieces.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class JigsawGenerationTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the scale test swaps in a board with another window size; Dispose then
    /// releases whichever board is current.
    /// </summary>
    private JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(25)]
    [InlineData(256)]
    public void Neighbours_interlock_and_the_border_is_flat(int count)
    {
        board.Play(count);
        // Needs a square count: 256 pieces give 16 a side.
        var n = (int)Math.Sqrt(count);
        var pieces = board.Pieces;
        Assert.Equal(count, pieces.Count);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // The four letters stand for left, right, top and bottom; R marks a flat side, so
                // a piece has it only where the board ends.
                var name = pieces[y * n + x].SceneObject.Name;
                Assert.Equal(x == 0, name[0] == 'R');
                Assert.Equal(x == n - 1, name[1] == 'R');
                Assert.Equal(y == n - 1, name[2] == 'R');
                Assert.Equal(y == 0, name[3] == 'R');
                var border = x == 0 || y == 0 || x == n - 1 || y == n - 1;
                Assert.Equal(border ? "Edge" : "Untagged", pieces[y * n + x].SceneObject.Tag);
                // Comparing only with the right and upper neighbour covers each shared side once.
                if (x < n - 1) Assert.Equal("IU", Sorted(name[1], pieces[y * n + x + 1].SceneObject.Name[0]));
                if (y < n - 1) Assert.Equal("IU", Sorted(name[2], pieces[(y + 1) * n + x].SceneObject.Name[3]));
            }
        // The grid is centred on the origin with cells one unit apart: n = 3 gives corners at -1
        // and 1, n = 4 at -1.5 and 1.5.
        var half = (n - 1) / 2f;
        Assert.Equal(new Vector2(-half, -half), pieces[0].defaultPos);
        Assert.Equal(new Vector2(half, half), pieces[^1].defaultPos);
        Assert.Equal(count, PeiceScript.totalPieces);
    }

    /// <summary>
    /// Puts the pair in alphabetical order, so either piece may hold the I; two equal letters, or
    /// an R on an inner side, fail the comparison.
    /// </summary>
    private static string Sorted(char a, char b) => a < b ? $"{a}{b}" : $"{b}{a}";

    [Fact]
    public void Texture_coordinates_cut_each_piece_its_cell_of_the_picture()
    {
        board.Play(9);
        var n = 3;
        for (var k = 0; k < 9; k++)
        {
            var mesh = board.Pieces[k].mFilter!.Mesh!;
            int x = k % n, y = k / n;
            // The vertex at the local origin is the middle of the cell, so its coordinates show
            // which cell was cut. Piece 5 has x = 2, y = 1 and expects (0.8333, 0.5).
            var centre = Array.FindIndex(mesh.Vertices, v => v == Vector3.Zero);
            Assert.True(centre >= 0);
            Assert.Equal((x + 0.5f) / n, mesh.Uv[centre].X, 5);
            Assert.Equal((y + 0.5f) / n, mesh.Uv[centre].Y, 5);
        }
    }

    [Theory]
    [InlineData(1080, 1920, 1.1f)]   // 9:16
    [InlineData(1080, 1440, 1.3f)]   // 3:4
    [InlineData(960, 1920, 0.96f)]   // 1:2
    [InlineData(900, 1950, 0.94f)]   // 9:19.5
    [InlineData(900, 2000, 1f)]      // 9:20, outside the bands: unchanged from the start
    [InlineData(1200, 1500, 1f)]     // 4:5
    public void The_board_scale_follows_the_aspect_bands(int w, int h, float pomozi)
    {
        // The old board goes first, since its scene and the new one share static state.
        board.Dispose();
        board = new JigsawBoard(w, h);
        board.Play(4);
        Assert.Equal(pomozi, PieceGenerator.pomozi);
        var guide = board.Menu.previewRend!;
        Assert.Equal(pomozi * 0.09765f * 2, guide.Transform.LocalScale.X, 5);
        Assert.InRange(board.Camera.OrthographicSize, 2f, 3.8f); // n, or a little more where its large pieces and their tabs need the room
    }

    [Fact]
    public void Pieces_are_dealt_in_front_at_the_size_of_their_cell_and_turn_only_with_rotation_on()
    {
        board.Play(49);
        foreach (var p in board.Pieces)
        {
            var pos = p.Transform.Position;
            Assert.Equal(-1, pos.Z);
            Assert.Equal(new Vector3(PieceGenerator.pomozi), p.Transform.LocalScale);
            Assert.Equal(0, p.myRotation);
            Assert.True(MathUtil.ApproximatelyEqual(Vector3.Zero, p.Transform.EulerAngles));
        }
        Assert.Contains(board.Pieces, p => p.Transform.Position.Y > 0);
        Assert.Contains(board.Pieces, p => p.Transform.Position.Y < 0);
        Assert.Equal(0.02f, board.Menu.previewRend!.Transform.Position.Y, 5);

        board.Play(49, rotate: true);
        Assert.Equal(49, board.Pieces.Count); // the previous board was removed
        // All four quarter turns must turn up among the 49 pieces; the board's fixed default
        // random seed keeps the deal repeatable.
        Assert.Equal([0, 1, 2, 3], board.Pieces.Select(p => p.myRotation).Distinct().Order());
        Assert.All(board.Pieces, p => Assert.Equal(PeiceScript.rotations[p.myRotation].Z, p.Transform.EulerAngles.Z, 3));
    }

    [Fact]
    public void Loose_pieces_carry_a_bevel_and_a_shadow_that_follow_their_turn()
    {
        board.Play(9, rotate: true);
        var piece = board.Pieces[4];
        var drawer = piece.SceneObject.GetComponent<MeshDrawer>()!;
        Assert.NotNull(drawer.Overlay);
        Assert.NotNull(drawer.Shadow);
        // Read before the tap, which advances the turn; the modulo below takes 3 back to 0.
        var quarter = piece.myRotation;
        Assert.Equal("light " + PieceLook.ScreenLetters(piece.SceneObject.Name, quarter), drawer.Overlay!.Name);
        board.Tap(piece);
        Assert.Equal("light " + PieceLook.ScreenLetters(piece.SceneObject.Name, (quarter + 1) % 4), drawer.Overlay!.Name);
    }

    [Fact]
    public void The_splash_board_is_a_ten_by_ten_cut_that_drifts_outwards_once_started()
    {
        board.Menu.gameMenu!.SetActive(true); // the generator wakes with its screen
        var generator = PieceGenerator.Instance!;
        generator.GenerateSplash();
        board.Host.Step();
        // A copy of the list, so the pieces can still be checked after they are destroyed.
        var splash = generator.splashParent!.Children.ToList();
        Assert.Equal(100, splash.Count);
        Assert.All(splash, s => Assert.StartsWith("splash", s.Name, StringComparison.Ordinal));
        // The slice skips the six letters of "splash". A ten by ten cut has 100 - 64 = 36 border
        // pieces, and its 4 corners carry two flat sides.
        Assert.Equal(36, splash.Count(s => s.Name[6..].Contains('R', StringComparison.Ordinal)));
        Assert.Equal(4, splash.Count(s => s.Name[6..].Count(c => c == 'R') == 2));
        var piece = splash.Single(s => s.Transform.Position == new Vector3(-0.5f, -0.5f, 1));
        board.Host.Step(10);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 1), piece.Transform.Position);

        SplashPieceScript.StartAnim();
        board.Host.Step(60); // one second at 60 frames a second
        var moved = piece.Transform.Position - new Vector3(-0.5f, -0.5f, 1);
        Assert.Equal(1.5f, moved.Length(), 1);
        // Left and down in equal parts, about -1.06 each for a length of 1.5: straight away from
        // the centre.
        Assert.True(moved.X < 0 && Math.Abs(moved.X - moved.Y) < 1e-3);
        board.Host.StepSeconds(30);
        Assert.All(splash, s => Assert.True(s.IsDestroyed)); // gone once out of sight, so the window can rest
    }
}
