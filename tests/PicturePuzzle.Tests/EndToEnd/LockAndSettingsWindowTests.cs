/*
 * Each test starts the published game as its own process, drives it with clicks and wheel turns,
 * and reads the game's trace lines to learn when a step has taken effect. A wait has to follow a
 * click before the next step relies on its result, and where an earlier line could already satisfy
 * the wait, the trace length is noted first and passed along. The lock test takes one picture
 * through offer, sponsor screen and unlocking, then repeats the offer with the local web server
 * offline. The settings test runs three games one after another on one shared folder, so each
 * start shows what the run before it saved.
 */
namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>A locked picture unlocked by watching the sponsor screen, the offer without a network (the sponsor screen needs none), and settings that outlive a restart.</summary>
[Collection(WindowCollection.Name)]
public sealed class LockAndSettingsWindowTests : IDisposable
{
    private readonly string folder = TestRun.NewFolder("lock");

    public void Dispose()
    {
        // A folder that is already gone or still busy raises an IOException, which must not turn a
        // passed test into a failed one; other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Watching_the_sponsor_screen_unlocks_a_picture_and_without_a_network_it_is_still_offered()
    {
        ReleaseBuild.Require();
        // Declared before the game, so it is disposed after it: the probe address outlives the
        // process that asks for it.
        using var web = new LocalWebServer();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "locked", ProbeUrl = web.Url + "ok" });
        game.WaitForTrace(l => Window.Shows(l, "imgSelection") && Window.Numbers(l, "locked").Contains(6), TimeSpan.FromSeconds(60), "the catalogue with its locks");
        game.Screenshot("catalogue-locked");

        // Rows count from 0 and columns from 1, three pictures to a row: row2/1 is 2 * 3 + 0 = 6,
        // and row6/1 further down is 18.
        Window.Click(game, "contentPuzzle/row2/1"); // picture 6, the first locked one
        game.WaitForTrace(l => Window.Has(l, "offer", "WATCH VIDEO"), TimeSpan.FromSeconds(10), "the offer to watch a video");
        game.Screenshot("offer");
        Window.Click(game, "watchVideoPanel/Card/Watch");
        game.WaitForTrace(l => Window.Shows(l, "SponsorOverlay"), TimeSpan.FromSeconds(10), "the sponsor screen");
        game.Screenshot("sponsor");
        // The panel, the closed overlay and the number 6 have to stand in one trace line, so a
        // panel still under the sponsor screen does not count.
        game.WaitForTrace(l => Window.Shows(l, "dificultPanel") && !Window.Shows(l, "SponsorOverlay") && l.GetProperty("selectedImage").GetInt32() == 6,
            TimeSpan.FromSeconds(20), "the piece-count panel of the unlocked picture");
        game.Screenshot("unlocked-panel");
        Window.Click(game, "dificultPanel/Close");
        // Picture 7 must still be locked, which shows that the one video opened one picture and
        // not the whole row.
        game.WaitForTrace(l => Window.Shows(l, "imgSelection") && l.TryGetProperty("locked", out _) && !Window.Numbers(l, "locked").Contains(6) && Window.Numbers(l, "locked").Contains(7),
            TimeSpan.FromSeconds(10), "the catalogue without the lock of picture 6");

        web.GoOffline(); // the network is gone
        // Turns the wheel until the last trace line shows the button of picture 18, at most twelve
        // times.
        for (var i = 0; i < 12 && !Window.Element(Window.Last(game), "contentPuzzle/row6/1").HasValue; i++)
        {
            // Both the trace length and the button positions are taken before the wheel turns, so
            // the wait below cannot be met by an older line.
            var from = game.Trace().Count;
            var before = Catalogue(Window.Last(game));
            // X reports a downward wheel step as button 5; the pointer is moved over the catalogue
            // first because the wheel goes to what lies under it.
            game.Xdotool("mousemove", "270", "500", "click", "5");
            game.WaitForTrace(l => l.TryGetProperty("elements", out _) && Catalogue(l) != before, TimeSpan.FromSeconds(10), "the catalogue moved by the wheel", from);
        }
        // The first offer and sponsor screen are already in the trace with the same texts, so the
        // waits below look from here on.
        var offered = game.Trace().Count;
        Window.Click(game, "contentPuzzle/row6/1"); // picture 18: outside the first locked row, so the offer checks again
        game.WaitForTrace(l => Window.Has(l, "offer", "WATCH VIDEO"), TimeSpan.FromSeconds(10), "the offer without a network", offered);
        game.Screenshot("no-internet");
        Assert.DoesNotContain(game.Trace().Skip(offered), l => Window.Has(l, "offer", "NO INTERNET CONNECTION"));
        Window.Click(game, "watchVideoPanel/Card/Watch");
        game.WaitForTrace(l => Window.Shows(l, "SponsorOverlay"), TimeSpan.FromSeconds(10), "the sponsor screen without a network", offered);
        Assert.True(game.Alive, game.Output);
    }

    /// <summary>Where the catalogue's buttons are: changes when it scrolls.</summary>
    private static string Catalogue(System.Text.Json.JsonElement line) =>
        string.Join(';', line.GetProperty("elements").EnumerateArray()
            .Where(e => e.GetProperty("path").GetString()!.Contains("contentPuzzle/", StringComparison.Ordinal))
            .Select(e => $"{e.GetProperty("path").GetString()}@{e.GetProperty("x").GetInt32()},{e.GetProperty("y").GetInt32()}"));

    [SkippableFact]
    public void Music_and_effects_switched_in_the_settings_stay_so_after_a_restart()
    {
        ReleaseBuild.Require();
        // A block and not a using declaration, so this process is disposed before the next one
        // opens the same folder.
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "settings", Folder = folder }))
        {
            var start = game.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");
            Assert.False(start.GetProperty("music").GetBoolean()); // a first start has the music off and the effects on
            Assert.True(start.GetProperty("effects").GetBoolean());
            Window.Click(game, "downMenu/Settings");
            Window.Click(game, "settingsMain/Music");
            Window.Click(game, "settingsMain/Effects");
            game.WaitForTrace(l => Window.Flag(l, "music") == true && Window.Flag(l, "effects") == false, TimeSpan.FromSeconds(10), "music on, effects off");
            game.Screenshot("switched");
            // Music goes back to its first-start value while effects stay changed, so the next
            // start has one value of each sort to bring back.
            Window.Click(game, "settingsMain/Music");
            game.WaitForTrace(l => Window.Flag(l, "music") == false && Window.Flag(l, "effects") == false, TimeSpan.FromSeconds(10), "both off");
            game.CloseWindow();
            // The next game may start when this one has ended, since it reads what this one saved.
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not close");
        }
        using (var again = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "settings", Folder = folder }))
        {
            var start = again.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue after the restart");
            Assert.False(start.GetProperty("music").GetBoolean());
            // Effects off differs from a first start, so this value can come only from the saved
            // settings; music off alone would prove nothing.
            Assert.False(start.GetProperty("effects").GetBoolean());
            Window.Click(again, "downMenu/Settings");
            Window.Click(again, "settingsMain/Music"); // and music on also comes back on
            again.WaitForTrace(l => Window.Flag(l, "music") == true, TimeSpan.FromSeconds(10), "music on");
            again.CloseWindow();
            Assert.True(again.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        using (var third = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "settings", Folder = folder }))
        {
            var start = third.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue at the third start");
            // Both values are now the opposite of a first start, and effects were not touched in
            // the second run, so they survived two restarts.
            Assert.True(start.GetProperty("music").GetBoolean());
            Assert.False(start.GetProperty("effects").GetBoolean());
            third.Screenshot("third-start");
        }
    }
}
