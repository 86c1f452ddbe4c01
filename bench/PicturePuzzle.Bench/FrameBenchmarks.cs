/*
 * Runs the game scene headless in steps of 1/60 s and times single frames, a store flush and a
 * whole scene build. Setup fills a preference file in a temporary folder, starts the engine on it
 * and leaves the pointer pressed, so idle and drag frames both run with it down. The engine, the
 * store and y are shared by the benchmarks of the first class.
 */
using BenchmarkDotNet.Attributes;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Bench;

/// <summary>What a player feels between inputs: an idle frame, a frame while dragging, building the game scene, saving.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Engine engine = null!;
    private float y;
    private PreferenceFile prefs = null!;
    private string prefsDir = "";

    [GlobalSetup]
    public void Setup()
    {
        prefsDir = Directory.CreateTempSubdirectory("pp-bench-").FullName;
        prefs = new PreferenceFile(Path.Combine(prefsDir, "preferences.json"));
        // Puts 300 x 400 = 120,000 characters of values in the store before SaveStore is timed.
        for (var i = 0; i < 300; i++) prefs.SetString("savedData" + i, new string('x', 400));
        engine = Headless.Start(SceneNames.Game, prefs);
        engine.PushInput(new RawInput(RawInputKind.PointerDown, new System.Numerics.Vector2(540, 900)));
        engine.RunFrame(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        Directory.Delete(prefsDir, true);
    }

    [Benchmark]
    public bool IdleFrame() => engine.RunFrame(1 / 60.0);

    [Benchmark]
    public bool DragFrame()
    {
        y = y > 1500 ? 300 : y + 7;
        engine.PushInput(new RawInput(RawInputKind.PointerMove, new System.Numerics.Vector2(540, y)));
        return engine.RunFrame(1 / 60.0);
    }

    [Benchmark]
    public void SaveStore()
    {
        // Counting y up gives a new value at each call, so Flush does not meet an unchanged store.
        prefs.SetInt("savedTime1", (int)y++);
        prefs.Flush();
    }
}

/// <summary>Building the game scene's objects, as the hand-over from the splash does.</summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    [Benchmark]
    public void BuildGameScene() => Headless.Start(SceneNames.Game).Dispose();
}
