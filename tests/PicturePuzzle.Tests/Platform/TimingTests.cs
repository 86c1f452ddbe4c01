/*
 * Exercises delayed callbacks and coroutine routines through the real frame loop, with the clock
 * moved by hand. A test attaches a probe component to a scene object, schedules work on it, steps
 * the host by frames of 0.125 s, then compares the probe's log with the expected order and times.
 * Timed logs callbacks with their clock time, and Runner logs how far its routines got. Checks
 * that the scheduler or routine count is back at zero show that finished, cancelled or refused
 * work leaves no entry behind.
 */
using System.Collections;
using PicturePuzzle.Platform.Timing;

namespace PicturePuzzle.Tests.Platform;

/// <summary>
/// TestHost resets the game's static state when built and when disposed, so these tests must not
/// overlap others that use it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TimingTests : IDisposable
{
    private readonly TestHost host = new(frameSeconds: 0.125); // exact in binary, so deadlines fall on frames

    public void Dispose() => host.Dispose();

    private sealed class Timed : Component
    {
        public List<(string What, double At)> Calls { get; } = [];
        public void Once() => Calls.Add(("once", Engine.Clock.Time));
        public void Tick() => Calls.Add(("tick", Engine.Clock.Time));
        /// <summary>
        /// Private, so the test class cannot reach it with nameof or as a method group; it is
        /// scheduled through the literal "Hidden" or through ScheduleHidden.
        /// </summary>
        private void Hidden() => Calls.Add(("hidden", Engine.Clock.Time));
        public void Chain()
        {
            Calls.Add(("chain", Engine.Clock.Time));
            // Schedules from inside a running callback, which shows whether a zero delay runs in
            // the current frame or waits for the next.
            Invoke(nameof(Once), 0);
        }

        /// <summary>
        /// The delegate has to be formed inside the class, where the private method is accessible.
        /// </summary>
        public void ScheduleHidden(float delay) => Invoke(Hidden, delay);
    }

    private Timed Make() => new SceneObject(host.Engine, "timed").AddComponent<Timed>();

    [Fact]
    public void Once_runs_on_the_frame_that_reaches_its_deadline()
    {
        var t = Make();
        t.Invoke(nameof(Timed.Once), 0.25f);
        host.Step(); // 0.125
        Assert.Empty(t.Calls);
        host.Step(); // 0.25: exactly at the deadline
        Assert.Equal([("once", 0.25)], t.Calls);
        host.Step(4);
        Assert.Single(t.Calls);
    }

    [Fact]
    public void Repeating_keeps_its_phase_and_catches_up_after_a_long_frame()
    {
        var t = Make();
        // Due times are 0.25 + n × 0.5, that is 0.25, 0.75, 1.25 and so on, whatever the frame
        // lengths are.
        t.InvokeRepeating(nameof(Timed.Tick), 0.25f, 0.5f);
        host.Step(6); // 0.75
        Assert.Equal(2, t.Calls.Count); // 0.25 and 0.75
        host.Engine.RunFrame(1.5); // to 2.25: due at 1.25, 1.75, 2.25
        Assert.Equal(5, t.Calls.Count);
        // Four frames of 0.125 s bring the clock from 2.25 to 2.75, the sixth due time (0.25 + 5 ×
        // 0.5), so exactly one more call is expected.
        host.Step(4); // 2.75
        Assert.Equal(6, t.Calls.Count);
    }

    [Fact]
    public void Cancel_by_name_and_destruction_drop_callbacks()
    {
        var t = Make();
        t.Invoke(nameof(Timed.Once), 0.25f);
        t.InvokeRepeating(nameof(Timed.Tick), 0.125f, 0.125f);
        Assert.True(t.IsInvoking(nameof(Timed.Once)));
        t.CancelInvoke(nameof(Timed.Once));
        Assert.False(t.IsInvoking(nameof(Timed.Once)));
        host.Step(2);
        Assert.All(t.Calls, c => Assert.Equal("tick", c.What));
        t.SceneObject.Destroy();
        host.Step();
        // Counted after the frame in which the destruction completes, so the comparison does not
        // depend on whether a tick still ran in that frame.
        var n = t.Calls.Count;
        host.Step(4);
        Assert.Equal(n, t.Calls.Count);
        Assert.Equal(0, host.Engine.Scheduler.Count);
    }

    /// <summary>
    /// Yields the eight combinations of three flags; the two theories that use it give the flags
    /// different meanings, by parameter position.
    /// </summary>
    public static TheoryData<bool, bool, bool> ThreeFlags()
    {
        var rows = new TheoryData<bool, bool, bool>();
        foreach (var a in new[] { false, true })
            foreach (var b in new[] { false, true })
                foreach (var c in new[] { false, true }) rows.Add(a, b, c);
        return rows;
    }

    [Theory]
    [MemberData(nameof(ThreeFlags))]
    public void Callbacks_of_an_object_destroyed_before_their_deadline_never_run(bool repeating, bool destroyParent, bool byDelegate)
    {
        var parent = new SceneObject(host.Engine, "parent");
        var t = new SceneObject("timed", parent).AddComponent<Timed>();
        if (repeating && byDelegate) t.InvokeRepeating(t.Tick, 0.125f, 0.125f);
        else if (repeating) t.InvokeRepeating(nameof(Timed.Tick), 0.125f, 0.125f);
        else if (byDelegate) t.Invoke(t.Once, 0.125f);
        else t.Invoke(nameof(Timed.Once), 0.125f);
        (destroyParent ? parent : t.SceneObject).Destroy(); // takes effect at the end of the frame the callback falls due in
        host.Step(4);
        Assert.Empty(t.Calls);
        // An empty log alone could mean entries that are skipped but kept; the zero count shows
        // they were removed, repeating ones included.
        Assert.Equal(0, host.Engine.Scheduler.Count);

        // On a destroyed object: nothing is scheduled.
        if (byDelegate) t.Invoke(t.Once, 0);
        else t.Invoke(nameof(Timed.Once), 0);
        host.Step(2);
        Assert.Empty(t.Calls);
        Assert.Equal(0, host.Engine.Scheduler.Count);
    }

    [Fact]
    public void Callbacks_run_in_due_order_and_private_methods_resolve_by_name()
    {
        var t = Make();
        // Scheduled first but due last, so the expected order can come from due times and not from
        // the order of the calls.
        t.Invoke(nameof(Timed.Tick), 0.5f);
        t.Invoke("Hidden", 0.25f);
        t.Invoke(nameof(Timed.Chain), 0.25f); // scheduled later, same due time: runs after Hidden
        host.Step(4);
        Assert.Equal(["hidden", "chain", "once", "tick"], t.Calls.Select(c => c.What));
        Assert.Equal(0.375, t.Calls[2].At); // a zero-delay callback made in a callback waits for the next frame
    }

    [Theory]
    [MemberData(nameof(ThreeFlags))]
    public void A_callback_is_cancelled_by_name_or_by_delegate_whichever_way_it_was_scheduled(bool scheduleByDelegate, bool cancelByDelegate, bool repeating)
    {
        var t = Make();
        // One delegate serves for scheduling, querying and cancelling, while name denotes the same
        // method; both must find the same entry.
        Action callback = repeating ? t.Tick : t.Once;
        var name = repeating ? nameof(Timed.Tick) : nameof(Timed.Once);
        if (scheduleByDelegate && repeating) t.InvokeRepeating(callback, 0.125f, 0.125f);
        else if (scheduleByDelegate) t.Invoke(callback, 0.125f);
        else if (repeating) t.InvokeRepeating(name, 0.125f, 0.125f);
        else t.Invoke(name, 0.125f);
        t.Invoke(nameof(Timed.Chain), 0.25f); // another callback of the same component, which the cancel leaves alone

        Assert.True(t.IsInvoking(name));
        Assert.True(t.IsInvoking(callback));
        if (cancelByDelegate) t.CancelInvoke(callback);
        else t.CancelInvoke(name);
        Assert.False(t.IsInvoking(name));
        Assert.False(t.IsInvoking(callback));

        host.Step(4);
        // This "once" comes from Chain, at 0.375. The cancelled callback was due at 0.125 and
        // would have been logged before "chain".
        Assert.Equal(["chain", "once"], t.Calls.Select(c => c.What));
    }

    [Fact]
    public void Delegate_and_name_callbacks_share_one_due_order_and_private_methods_schedule_by_delegate()
    {
        var t = Make();
        t.Invoke(t.Tick, 0.5f);
        t.ScheduleHidden(0.25f);
        t.Invoke(t.Chain, 0.25f); // scheduled later, same due time: runs after Hidden
        host.Step(4);
        Assert.Equal(["hidden", "chain", "once", "tick"], t.Calls.Select(c => c.What));
        Assert.Equal([0.25, 0.25, 0.375, 0.5], t.Calls.Select(c => c.At));
    }

    private static void NotAMethodOfAComponent() { }

    [Fact]
    public void A_delegate_that_is_not_a_method_of_the_scheduling_component_is_refused()
    {
        var t = Make();
        var other = Make();
        var calls = 0;
        // Three kinds of foreign target: the same method on another Timed, a lambda whose target
        // is its closure, and a static method with no target.
        Action[] refused = [other.Once, () => calls++, NotAMethodOfAComponent];
        foreach (var callback in refused)
        {
            Assert.Throws<ArgumentException>(() => t.Invoke(callback, 0));
            Assert.Throws<ArgumentException>(() => t.InvokeRepeating(callback, 0, 1));
            Assert.Throws<ArgumentException>(() => t.CancelInvoke(callback));
        }
        // A refused call must throw before it adds an entry, otherwise the count would not be zero
        // here.
        Assert.Equal(0, host.Engine.Scheduler.Count);
        host.Step();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Unknown_operation_name_fails_loudly()
    {
        var t = Make();
        // The name is resolved while scheduling, so the exception reaches the caller at once and
        // not a second later inside a frame.
        Assert.Throws<MissingMethodException>(() => t.Invoke("NoSuch", 1));
    }

    private sealed class Runner : Component
    {
        public List<string> Log { get; } = [];

        public IEnumerator Steps()
        {
            Log.Add("begin");
            yield return null;
            Log.Add($"frame {Engine.Clock.FrameCount}");
            yield return new WaitForSeconds(0.25f);
            Log.Add($"seconds {Engine.Clock.Time}");
            yield return WaitForEndOfFrame.Shared;
            Log.Add($"end of frame drawn={Engine.FramesDrawn}");
        }

        public IEnumerator Immediate()
        {
            Log.Add("done at once");
            yield break;
        }

        public IEnumerator Outer()
        {
            yield return Inner();
            Log.Add("outer after inner");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner");
        }

        /// <summary>
        /// The waits are supplied by the test, and the three log entries tell at which yield a
        /// routine stopped.
        /// </summary>
        public IEnumerator Yields(object first, object? second)
        {
            Log.Add("first");
            yield return first;
            Log.Add("second");
            yield return second;
            Log.Add("after");
        }

        public IEnumerator NestedYields(object wrong)
        {
            yield return Yields(wrong, null);
            Log.Add("outer after inner");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData("a string")]
    [InlineData(1.5f)]
    public void Routine_yielding_something_that_is_not_a_wait_fails_loudly(object wrong)
    {
        var r = new SceneObject(host.Engine, "r").AddComponent<Runner>();

        // The first step runs inside StartRoutine, so a bad first yield throws straight to the
        // caller.
        var started = Assert.Throws<InvalidOperationException>(() => r.StartRoutine(r.Yields(wrong, null)));
        Assert.Contains(wrong.GetType().FullName!, started.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => r.StartRoutine(r.NestedYields(wrong)));
        Assert.Equal(0, host.Engine.Routines.Count);

        // Yielded on a later step: the routine stops there and the frame goes on.
        var later = r.StartRoutine(r.Yields(WaitForEndOfFrame.Shared, wrong));
        var ticking = r.StartRoutine(r.Yields(new WaitForSeconds(0.25f), null));
        host.Step(4);
        Assert.True(later.IsDone);
        Assert.True(ticking.IsDone);
        // Four routines reached "first": the two that threw at the start, then later and ticking.
        // In the first frame later logs "second" and stops at the wrong value; ticking logs
        // "second" at 0.25 and "after" one frame on.
        Assert.Equal(["first", "first", "first", "first", "second", "second", "after"], r.Log);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void Routine_runs_at_once_to_its_first_wait_then_follows_each_wait()
    {
        var r = new SceneObject(host.Engine, "r").AddComponent<Runner>();
        host.Step();
        // Taken before the start, because the expected frame number is relative to it.
        var start = host.Engine.Clock.FrameCount;
        var handle = r.StartRoutine(r.Steps());
        Assert.Equal(["begin"], r.Log);
        host.Step();
        Assert.Equal($"frame {start + 1}", r.Log[1]);
        host.Step();
        // The 0.25 s wait began at 0.25, so it ends at 0.5; this frame is at 0.375 and must log
        // nothing.
        Assert.Equal(2, r.Log.Count);
        host.Step();
        Assert.StartsWith("seconds", r.Log[2], StringComparison.Ordinal);
        Assert.StartsWith("end of frame", r.Log[3], StringComparison.Ordinal); // same frame, after the draw
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Routine_that_finishes_on_its_first_step_returns_a_finished_handle()
    {
        var r = new SceneObject(host.Engine, "r").AddComponent<Runner>();
        var handle = r.StartRoutine(r.Immediate());
        Assert.True(handle.IsDone);
        Assert.Equal(["done at once"], r.Log);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void Nested_routine_is_awaited_and_hiding_the_object_stops_routines()
    {
        var r = new SceneObject(host.Engine, "r").AddComponent<Runner>();
        r.StartRoutine(r.Outer());
        host.Step(3);
        Assert.Equal(["inner", "outer after inner"], r.Log);

        // Logs "begin" during the call and is waiting for the next frame when the object is
        // hidden, so no "frame" entry may follow. The handle reports done for a stopped routine
        // too.
        var handle = r.StartRoutine(r.Steps());
        r.SceneObject.SetActive(false);
        host.Step(5);
        Assert.True(handle.IsDone);
        Assert.Equal(["inner", "outer after inner", "begin"], r.Log);
    }
}
