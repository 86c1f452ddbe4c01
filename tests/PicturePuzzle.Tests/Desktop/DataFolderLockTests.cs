/*
 * Checks who gets the data folder's lock and how a refusal is explained: another holder and an
 * unusable folder must be told apart. The lock lasts until the taker is disposed, so the using
 * scopes set the order of events.
 */
using PicturePuzzle.Desktop.Storage;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>The data folder's lock within one process; two real games on one folder are in the window tests.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_second_taker_is_turned_away_with_the_holders_id_until_the_first_lets_go()
    {
        var folder = Path.Combine(dir, "data"); // made when missing
        var lockFile = Path.Combine(folder, DataFolderLock.FileName);
        using (var first = DataFolderLock.TryTake(folder))
        {
            Assert.True(first.Taken, first.Problem);
            // Read before the second attempt, so that any write by it would show as a later time.
            var written = File.GetLastWriteTimeUtc(lockFile);
            using var second = DataFolderLock.TryTake(folder);
            Assert.False(second.Taken);
            Assert.True(second.HeldElsewhere);
            Assert.Null(second.Problem);
            // Both takers run in this process, so the holder's id is our own.
            Assert.Equal(Environment.ProcessId, second.Holder);
            Assert.Equal(written, File.GetLastWriteTimeUtc(lockFile)); // the one turned away wrote nothing
        }
        // The first lock was released at the end of the block above.
        using var third = DataFolderLock.TryTake(folder);
        Assert.True(third.Taken, third.Problem);
        Assert.False(third.HeldElsewhere);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_a_problem_not_another_game()
    {
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");
        // A folder cannot be made beneath a plain file, so this fails with no other holder
        // involved.
        using var taken = DataFolderLock.TryTake(Path.Combine(file, "data"));
        Assert.False(taken.Taken);
        Assert.False(taken.HeldElsewhere);
        Assert.NotNull(taken.Problem);
    }
}
