/*
 * Starts a private Xvfb process for the benchmark and exposes its display as a string such as
 * ":99". The constructor returns only once the server has reported its number, and Dispose ends
 * the process, so the display lasts as long as this object.
 */
using System.Diagnostics;
using System.Globalization;

namespace PicturePuzzle.Bench.Window;

/// <summary>An X server of the series' own: Xvfb takes the first free display itself and says which (-displayfd).</summary>
internal sealed class Xvfb : IDisposable
{
    private readonly Process server;

    public Xvfb(int width, int height)
    {
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        server = Process.Start(psi) ?? throw new InvalidOperationException("cannot start Xvfb");
        // Standard error is redirected, so it must be read; a full pipe would block the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        // A server that exits early ends the stream, giving a null line that fails to parse, just
        // like a timeout.
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, CultureInfo.InvariantCulture, out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb gave no display number");
        }
        Display = ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    public string Display { get; }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            // SIGTERM lets it remove its lock file and socket.
            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            // After ten seconds without an exit, the process is killed outright.
            if (!server.WaitForExit(10_000)) server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }
}
