/*
 * Plants a component that throws from a chosen hook and checks how far the damage spreads. Faulty
 * does the throwing, Counter shows whether other components still get their frames, and LogCapture
 * collects the error lines. Ordinary exceptions must be contained and switch off the component,
 * while running out of memory, or an exception the engine's IsCrashWorthy option accepts, must
 * come out to the caller.
 */
using System.Collections;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Scenes;
using PicturePuzzle.Platform.Timing;

namespace PicturePuzzle.Tests.Platform;

/// <summary>A component whose hook throws is switched off alone, with one log line naming it; the scene builds and runs on.</summary>
[Collection(GameCollection.Name)]
public sealed class ComponentFaultTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }
        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Each hook calls Fail with its own label, and only the one equal to Hook throws. Fault is a
    /// factory, so each throw gets a new exception.
    /// </summary>
    private sealed class Faulty : Component
    {
        public string Hook = "";
        public Func<Exception> Fault = () => new InvalidOperationException("boom");

        private void Fail(string hook)
        {
            if (hook == Hook) throw Fault();
        }

        protected override void Awake() => Fail("Awake");
        protected override void OnEnable() => Fail("OnEnable");

        protected override void Start()
        {
            Fail("Start");
            // Timers and routines are started only for the case that needs them, so the counts
            // checked at the end of the test start from none of Faulty's own.
            if (Hook == "timed callback") InvokeRepeating(Tick, 0.01f, 0.01f);
            if (Hook == "routine step") StartRoutine(Steps());
            if (Hook == "routine condition") StartRoutine(Waits());
        }

        protected override void Update() => Fail("Update");
        protected override void OnDisable() => Fail("OnDisable");
        protected override void OnDestroy() => Fail("OnDestroy");

        public void Tick() => Fail("timed callback");

        private IEnumerator Steps()
        {
            // Puts the fault off until the routine is resumed; without it the throw could happen
            // while Start is still running and be taken for a fault of Start.
            yield return null;
            Fail("routine step");
        }

        private IEnumerator Waits()
        {
            // Here the predicate throws when the wait is evaluated, not the body of the routine.
            yield return new WaitUntil(() => throw Fault());
        }
    }

    /// <summary>The log's lines about this test's components (tests outside the game collection may log beside it).</summary>
    private static List<string> Faults(LogCapture log) => [.. log.At("error").Where(l => l.Contains(" of Faulty on ", StringComparison.Ordinal))];

    /// <summary>
    /// First the label Faulty compares with, then the words that open the log line. They differ for
    /// the timed callback alone, where the line also names the method, Tick.
    /// </summary>
    public static TheoryData<string, string> Hooks => new()
    {
        { "Awake", "Awake" },
        { "OnEnable", "OnEnable" },
        { "Start", "Start" },
        { "Update", "Update" },
        { "timed callback", "timed callback Tick" },
        { "routine step", "routine step" },
        { "routine condition", "routine condition" },
        { "OnDisable", "OnDisable" },
        { "OnDestroy", "OnDestroy" },
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void A_hook_that_throws_switches_off_its_component_alone_and_the_scene_runs_on(string hook, string logged)
    {
        using var log = new LogCapture();
        // Assigned by the scene's builder, which runs inside LoadScene, so they are null until
        // then.
        Faulty? bad = null;
        Counter? neighbour = null, after = null;
        host.Engine.Scenes.Register(new SceneDefinition("Faults", engine =>
        {
            var board = new SceneObject("board", new SceneObject(engine, "scene"));
            var o = new SceneObject("bad", board);
            bad = o.AddComponent(new Faulty { Hook = hook });
            neighbour = o.AddComponent<Counter>();
            after = new SceneObject("after", board).AddComponent<Counter>(); // built after the fault
        }));
        host.Engine.Scenes.LoadScene("Faults");
        host.Step(10);
        // These two hooks run only when the object is hidden or destroyed, so they are triggered
        // after ten sound frames.
        if (hook == "OnDisable") bad!.SceneObject.SetActive(false);
        if (hook == "OnDestroy") bad!.SceneObject.Destroy();
        host.Step(10);

        // Twenty frames are stepped in all; 19 leaves one to spare.
        Assert.True(after!.Updates >= 19, $"the rest of the scene stopped after {after.Updates} frames");
        // The neighbour sits on the same object as the fault. In the two cases left out that
        // object is itself hidden or destroyed halfway, so its count falls behind.
        if (hook is not ("OnDisable" or "OnDestroy")) Assert.Equal(after.Updates, neighbour!.Updates);
        // A component that kept running would fail again in later frames and log more than one
        // line.
        var line = Assert.Single(Faults(log));
        Assert.StartsWith($"{logged} of Faulty on 'scene/board/bad' failed, so the component is switched off: System.InvalidOperationException: boom", line, StringComparison.Ordinal);
        if (hook != "OnDestroy") Assert.False(bad!.Enabled);
        // The repeating callback and the routines must go with their component; one left behind
        // would be counted here.
        Assert.Equal(0, host.Engine.Scheduler.Count);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void A_component_switched_off_for_a_fault_runs_again_when_enabled_again()
    {
        using var log = new LogCapture();
        var bad = new SceneObject(host.Engine, "bad").AddComponent(new Faulty { Hook = "Update" });
        host.Step(3);
        Assert.False(bad.Enabled);
        // Changed before the component is enabled again, or the next Update would throw once more.
        bad.Hook = "";
        bad.Enabled = true;
        host.Step(3);
        Assert.True(bad.Enabled);
        Assert.Single(Faults(log));
    }

    public static TheoryData<string> CrashHooks => ["Awake", "OnEnable", "Start", "Update", "timed callback", "routine step"];

    [Theory]
    [MemberData(nameof(CrashHooks))]
    public void Running_out_of_memory_in_a_hook_ends_the_frame_loop(string hook)
    {
        // Adding the component belongs inside the recorded action, because Awake and OnEnable
        // already run during AddComponent, before any frame.
        var ex = Record.Exception(() =>
        {
#pragma warning disable CA2201 // the fault the runtime gives when the memory is gone, thrown here to see it is not contained
            new SceneObject(host.Engine, "bad").AddComponent(new Faulty { Hook = hook, Fault = () => new OutOfMemoryException("no memory left") });
#pragma warning restore CA2201
            host.Step(10);
        });
        Assert.IsType<OutOfMemoryException>(ex);
    }

    private sealed class RendererLost : Exception
    {
        public RendererLost() : base("the GL context is gone") { }
    }

    [Fact]
    public void A_fault_the_backend_names_crash_worthy_ends_the_frame_loop_and_others_are_contained()
    {
        // This test needs an engine with its own options, so the shared host goes first. xUnit
        // calls Dispose again after the test, so TestHost must bear a second call.
        host.Dispose();
        // Only RendererLost is named, so the InvalidOperationException of the first component is
        // contained and the second component's fault leaves RunFrame.
        using var engine = new Engine(new EngineOptions { Resources = new ResourceLoader(TestHost.RepoContent), IsCrashWorthy = ex => ex is RendererLost });
        var contained = new SceneObject(engine, "contained").AddComponent(new Faulty { Hook = "Update" });
        engine.RunFrame(0.016);
        Assert.False(contained.Enabled);
        new SceneObject(engine, "lost").AddComponent(new Faulty { Hook = "Update", Fault = () => new RendererLost() });
        Assert.Throws<RendererLost>(() => engine.RunFrame(0.016));
    }
}
