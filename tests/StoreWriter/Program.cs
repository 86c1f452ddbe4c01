using PicturePuzzle.Platform.Storage;

// Saves record n, flushes, says "n", and goes on with n + 1, starting after what the store already holds.
var store = new PreferenceFile(args[0]);
var n = store.GetInt("n");
using var stdout = Console.OpenStandardOutput();
while (true)
{
    n++;
    store.SetString("savedData0", Record(n));
    store.SetInt("n", n);
    store.Flush();
    var line = System.Text.Encoding.ASCII.GetBytes(n + "\n");
    stdout.Write(line);
    stdout.Flush();
}

static string Record(int n) => n + ":" + string.Concat(Enumerable.Repeat("RIUR*(-0.5, -0.5, 0.0)*90/", n % 400 + 1));
