using System.Diagnostics;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Faults;

/// <summary>
/// A child process saves a growing record and flushes it in a loop; it is killed with SIGKILL at random moments
/// (after a random number of saves). After every kill the store opens, parses, and holds the record flushed last (or the one before): never a damaged
/// or empty file, never a record that does not match its number.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StoreCrashTests : IDisposable
{
    private static readonly Lazy<string> Writer = new(Build);
    private readonly string dir = TestRun.NewFolder("crash");

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static string Build() => Path.Combine(TestRun.BuildRelease(Path.Combine("tests", "StoreWriter", "StoreWriter.csproj")), "StoreWriter.dll");

    private static string Record(int n) => n + ":" + string.Concat(Enumerable.Repeat("RIUR*(-0.5, -0.5, 0.0)*90/", n % 400 + 1));

    [Fact]
    public void A_store_killed_at_fifty_random_moments_always_opens_with_one_of_the_last_two_records()
    {
        var file = Path.Combine(dir, "preferences.json");
        var random = new Random(50);
        var lastSeen = 0;
        for (var kill = 0; kill < 50; kill++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(Writer.Value);
            psi.ArgumentList.Add(file);
            using var child = Process.Start(psi)!;
            var said = 0;
            var saves = 0;
            // The kill comes after a random number of saves, wherever the writer then is in the next one.
            var target = random.Next(1, 40);
            using var reached = new ManualResetEventSlim();
            child.OutputDataReceived += (_, e) =>
            {
                if (!int.TryParse(e.Data, out var n)) return;
                Volatile.Write(ref said, n);
                if (Interlocked.Increment(ref saves) >= target) reached.Set();
            };
            child.BeginOutputReadLine();
            Assert.True(reached.Wait(TimeSpan.FromSeconds(30)), $"the writer said {Volatile.Read(ref saves)} saves of {target}");
            child.Kill(); // SIGKILL: no clean-up of any kind
            child.WaitForExit();
            var lastSaid = Volatile.Read(ref said);

            Assert.Empty(Directory.GetFiles(dir, "*.damaged*"));
            var store = new PreferenceFile(file);
            var n = store.GetInt("n");
            // The file may hold one record more than the writer managed to say before it died.
            Assert.InRange(n, Math.Max(lastSeen, lastSaid), lastSaid + 1);
            Assert.Equal(Record(n), store.GetString("savedData0"));
            lastSeen = n;
        }
        Assert.True(lastSeen > 50, $"only {lastSeen} records were saved");
    }
}
