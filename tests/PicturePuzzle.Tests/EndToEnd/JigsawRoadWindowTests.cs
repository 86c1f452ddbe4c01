/*
 * Plays one four-piece puzzle from the catalogue to the completion screen and back, steering the
 * game only with xdotool and judging it only by its trace. Each step waits for a trace line that
 * proves the last one took effect, then reads from such lines the screen positions for the next
 * click or drag, so the steps can't be reordered. The completion event is kept to the end, where
 * its seconds are compared with the time on the catalogue's badge.
 */
using System.Globalization;
namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>A player's road in the real window with real X input: choose the first picture, four pieces, start, drag every piece home.</summary>
[Collection(WindowCollection.Name)]
public sealed class JigsawRoadWindowTests
{
    [SkippableFact]
    public void Choose_four_pieces_drag_them_home_and_see_the_completion_screen()
    {
        ReleaseBuild.Require();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "jigsaw" });
        // Both conditions matter: the catalogue must be showing and the picture must have a
        // rectangle, since the next line takes its value unchecked.
        var catalogue = game.WaitForTrace(l => Window.Shows(l, "imgSelection") && Window.Element(l, "contentPuzzle/row0/1").HasValue, TimeSpan.FromSeconds(60), "the catalogue");
        var (px, py) = Window.Centre(Window.Element(catalogue, "contentPuzzle/row0/1")!.Value);
        game.Xdotool("mousemove", px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture), "click", "1");

        var panel = game.WaitForTrace(l => Window.Shows(l, "dificultPanel"), TimeSpan.FromSeconds(10), "the piece-count panel");
        var slider = Window.Element(panel, "dificultPanel/Slider")!.Value;
        var (sx, sy) = Window.Centre(slider);
        var left = slider.GetProperty("x").GetInt32();
        // Drag the handle from its place to the left end: 4 pieces.
        game.Xdotool("mousemove", (left + 20).ToString(CultureInfo.InvariantCulture), sy.ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        // Runs from left + 20 to left - 30 in six moves, ending 30 pixels past the slider's left
        // edge so the handle can't stop short of the minimum.
        for (var x = left + 20; x >= left - 30; x -= 10) game.Xdotool("mousemove", x.ToString(CultureInfo.InvariantCulture), sy.ToString(CultureInfo.InvariantCulture));
        game.Xdotool("mouseup", "1");
        var four = game.WaitForTrace(l => Window.Shows(l, "dificultPanel") && Window.Panel(l, "pieces") == 4, TimeSpan.FromSeconds(10), "the panel set to four pieces");
        var start = Window.Element(four, "dificultPanel/Start")!.Value;
        var (bx, by) = Window.Centre(start);
        game.Xdotool("mousemove", bx.ToString(CultureInfo.InvariantCulture), by.ToString(CultureInfo.InvariantCulture), "click", "1");

        // Trace lines without a board are passed over by TryGetProperty; GetProperty would throw
        // on them.
        var board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("total").GetInt32() == 4, TimeSpan.FromSeconds(10), "a board of four pieces");
        Assert.Equal(4, board.GetProperty("board").GetProperty("pieces").GetArrayLength());
        // Each piece lies in a place of its own: every drag from its middle to its home places it.
        var state = board.GetProperty("board");
        while (state.GetProperty("pieces").GetArrayLength() > 0)
        {
            var p = state.GetProperty("pieces")[0];
            // Taken before the drag, so that only a later state satisfies the wait: with 1 placed,
            // a line must report 2 or more.
            var placed = state.GetProperty("placed").GetInt32();
            // x and y are the piece's top left corner, so half the size is added: x 100 and w 51
            // give 125, by integer division.
            int cx = p.GetProperty("x").GetInt32() + p.GetProperty("w").GetInt32() / 2, cy = p.GetProperty("y").GetInt32() + p.GetProperty("h").GetInt32() / 2;
            int hx = p.GetProperty("homeX").GetInt32(), hy = p.GetProperty("homeY").GetInt32();
            Window.Drag(game, p.GetProperty("name").GetString()!, cx, cy, hx, hy);
            state = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("placed").GetInt32() > placed, TimeSpan.FromSeconds(10),
                $"piece {p.GetProperty("name").GetString()} placed after its drag home").GetProperty("board");
        }
        var done = game.WaitForTrace(l => l.TryGetProperty("event", out var e) && e.GetString() == "puzzleCompleted", TimeSpan.FromSeconds(15), "a completed puzzle");
        Assert.Equal(0, done.GetProperty("picture").GetInt32());
        game.WaitForTrace(l => Window.Shows(l, "puzzleDoneMenu"), TimeSpan.FromSeconds(10), "the completion screen");
        game.Screenshot("completion");

        // Back in the catalogue the picture carries its completion mark and its best time.
        Window.Click(game, "puzzleDoneMenu/Card/Catalogue");
        // The catalogue was also shown at the start, so the mark for picture 0 is what tells the
        // return from that first showing.
        var back = game.WaitForTrace(l => Window.Shows(l, "imgSelection") && Window.Numbers(l, "marks").Contains(0), TimeSpan.FromSeconds(10), "the catalogue with the mark");
        // Single also fails the test if picture 0 has no badge or more than one.
        var badge = back.GetProperty("badges").EnumerateArray().Single(b => b.GetProperty("picture").GetInt32() == 0);
        Assert.Equal(done.GetProperty("seconds").GetInt32(), Window.Seconds(badge.GetProperty("time").GetString()!));
        game.Screenshot("catalogue-with-mark");
        Assert.True(game.Alive, game.Output);
    }
}
