/*
 * Drives a real board whose preference file writes through steps that can be made to fail, and
 * checks both what the player sees and what reaches the disk. The file is first written normally,
 * then writes fail while four pieces are placed, then they succeed again for a fifth. The order
 * matters: the bytes taken before arming are the baseline for the failing stretch, and the final
 * check reads the file through a fresh PreferenceFile.
 */
using System.Globalization;
using PicturePuzzle.Game;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Storage;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Tests.Board;
using static PicturePuzzle.Tests.Support.FailingFileSteps;

namespace PicturePuzzle.Tests.Game;

/// <summary>A board played while its saves fail: the player is told once, plays on, and nothing placed is lost.</summary>
[Collection(GameCollection.Name)]
public sealed class SaveNoticeTests
{
    /// <summary>
    /// EIO and EACCES both lead to the not-writable wording, while ENOSPC has its own.
    /// </summary>
    public static TheoryData<int, string, string> Cases => new()
    {
        { ENOSPC, "local_en", SaveNotice.DiskFull },
        { EIO, "local_en", SaveNotice.NotWritable },
        { ENOSPC, "local_de", "Dein Fortschritt konnte nicht gespeichert werden: Der Datenträger ist voll." },
        { EACCES, "local_ru", "Не удалось сохранить прогресс: в папку с данными нельзя записать." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pieces_placed_while_saves_fail_are_told_once_and_written_when_the_disk_has_room(int errno, string language, string shown)
    {
        var steps = new FailingFileSteps();
        var path = Path.Combine(TestRun.NewFolder("failing-disk"), "preferences.json");
        using var board = new JigsawBoard(contentRoot: TestHost.RepoContent, preferences: new PreferenceFile(path, files: steps));
        TextManager.LoadLanguage(language);
        board.Play(9);
        board.Settle();
        var notice = board.Host.Engine.FindComponents<SaveNotice>().Single();
        // Needs the file to exist already, so starting the board must have saved once before
        // writes fail.
        var before = File.ReadAllBytes(path);

        steps.Arm(Step.Write, errno);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            board.DragHome(board.Pieces[i]);
            board.Settle();
            if (notice.Line!.Shown is { } line) seen.Add(line);
        }
        Assert.True(board.Pieces.Take(4).All(p => p.isInPlace));
        Assert.Equal(1, notice.Shown);
        Assert.Equal(shown, Assert.Single(seen.Distinct()));
        Assert.Equal(before, File.ReadAllBytes(path));
        // A failed save must also leave no second file beside the preferences.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        board.Settle(SaveNotice.Seconds);
        Assert.Null(notice.Line!.Shown);

        steps.Disarm(); // room again
        board.DragHome(board.Pieces[4]);
        board.Settle();
        Assert.Equal(1, notice.Shown);
        var disk = new PreferenceFile(path);
        // Only the fifth piece was placed after writes recovered, so 5 rather than 1 shows the
        // four unsaved ones were kept in memory.
        Assert.Equal("5/9", disk.GetString(PrefKeys.SavedData(0)));
        // Entries are split at '/', then name from position at '*': "a*(1.5,2)/" gives key "a"
        // with "(1.5,2)".
        var saved = disk.GetString(PrefKeys.Record(0)).Split('/', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('*')).ToDictionary(e => e[0], e => e[1]);
        foreach (var piece in board.Pieces.Take(5))
        {
            var xy = saved[piece.SceneObject.Name].Trim('(', ')').Split(',').Select(n => float.Parse(n, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(piece.Transform.Position.X, xy[0], 3);
            Assert.Equal(piece.Transform.Position.Y, xy[1], 3);
        }
    }
}
