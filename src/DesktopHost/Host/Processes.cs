using System.Diagnostics;

namespace PicturePuzzle.Desktop.Host;

/// <summary>Starts helper programs with arguments passed as a list (never through a shell).</summary>
internal static class Processes
{
    public static bool Exists(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    /// <summary>Starts and forgets; returns false when the program cannot be started.</summary>
    public static bool Start(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"cannot start {program}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Runs with <paramref name="input"/> on standard input and returns the exit code; one still running after
    /// <paramref name="patience"/> is left to run and counts as done (0); null when it cannot start. Output is not
    /// read: a clipboard tool stays behind to serve what it was given and would hold a pipe open.
    /// </summary>
    public static int? Feed(string program, IReadOnlyList<string> args, byte[]? input, TimeSpan patience)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = input != null };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            if (input != null)
            {
                p.StandardInput.BaseStream.Write(input);
                p.StandardInput.Close();
            }
            return p.WaitForExit(patience) ? p.ExitCode : 0;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"cannot run {program}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Runs to the end and returns standard output and the exit code, or null when it cannot start.</summary>
    public static (int Code, string Output)? Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"cannot run {program}: {ex.Message}");
            return null;
        }
    }
}
