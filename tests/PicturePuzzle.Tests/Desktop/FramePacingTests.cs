using PicturePuzzle.Desktop.Loop;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>The window loop's waits and its collection at rest, on a clock the test sets (seconds).</summary>
public sealed class FramePacingTests
{
    private const long MiB = 1 << 20;
    private static readonly MemoryCounters Clean = new(0, 0, 0);

    private readonly CollectionPolicy collection = new();
    private readonly FramePacing pacing;

    public FramePacingTests() => pacing = new FramePacing(collection);

    [Theory]
    // since the last frame, the engine's next timed event (seconds from now on its clock), urgent work → wait (ms)
    [InlineData(0.0, null, false, 16)]
    [InlineData(0.004, null, false, 12)]
    [InlineData(0.015, null, false, 0)]   // under 2 ms to the frame time: not worth a wake-up
    [InlineData(0.030, null, false, 0)]   // late already
    [InlineData(0.004, 0.008, false, 4)]  // the start-up screen handing over is not kept waiting for the frame time
    [InlineData(0.004, 0.002, false, 0)]  // due before now
    [InlineData(0.004, 0.5, false, 12)]
    [InlineData(0.004, null, true, 0)]    // a host message or a scene to activate
    public void An_animating_loop_paces_to_sixty_frames_a_second(double sinceFrame, double? untilDue, bool urgent, int waitMs)
    {
        pacing.Start(10);
        Assert.Equal(waitMs, pacing.AnimatingWaitMs(10 + sinceFrame, untilDue, urgent));
    }

    [Theory]
    // the engine's next timed event (seconds from now) → wait (ms)
    [InlineData(null, 1000)]
    [InlineData(5.0, 1000)]
    [InlineData(0.25, 250)]
    [InlineData(0.2501, 251)] // rounded up: woken early, it would run an empty frame and then the due one
    [InlineData(0.002, 0)]
    [InlineData(-0.5, 0)]
    public void A_resting_loop_blocks_until_the_next_timed_event_or_a_second(double? untilDue, int waitMs)
    {
        Assert.Equal(new IdleStep(false, waitMs), pacing.Idle(10, untilDue, Clean));
    }

    [Fact]
    public void Frames_are_as_long_as_the_time_between_them_and_a_stall_counts_as_one_second()
    {
        pacing.Start(2);
        Assert.Equal(0.016, pacing.BeginFrame(2.016), 9);
        Assert.Equal(1.0, pacing.BeginFrame(7.5));
        Assert.Equal(7.5, pacing.LastFrame);
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.999, true)]
    [InlineData(1.0, false)]
    public void The_first_second_is_settling(double now, bool settling) => Assert.Equal(settling, FramePacing.Settling(now));

    [Theory]
    // since the last collection: MiB allocated, textures freed, prepares dropped → collects
    [InlineData(15, 0, 0, false)]
    [InlineData(16, 0, 0, true)]
    [InlineData(1, 1, 0, true)] // a board left: its pictures freed, little allocated
    [InlineData(1, 0, 1, true)] // the catalogue's prepares dropped unused
    public void A_rested_loop_collects_only_with_something_to_give_back(int allocatedMiB, int freed, int dropped, bool collects)
    {
        collection.InputAt(3);
        Assert.Equal(new IdleStep(collects, 1000), pacing.Idle(10, null, new MemoryCounters(allocatedMiB * MiB, freed, dropped)));
    }

    [Fact]
    public void A_built_board_left_alone_is_collected_once_as_the_input_comes_to_rest()
    {
        var built = new MemoryCounters(40 * MiB, 2, 0);
        collection.InputAt(10.0);
        // The last click was 0.1 s ago: woken as the rest begins (0.4 s on, and a little), not a second later.
        Assert.Equal(new IdleStep(false, 410), pacing.Idle(10.1005, null, built));
        // A wheel turn in between starts the rest again.
        collection.InputAt(10.3);
        Assert.Equal(new IdleStep(false, 260), pacing.Idle(10.5505, null, built));
        // Rested: collect, then block.
        var step = pacing.Idle(10.81, null, built);
        Assert.Equal(new IdleStep(true, 1000), step);
        collection.Collected(built);
        // Nothing new since: the loop only blocks.
        Assert.Equal(new IdleStep(false, 1000), pacing.Idle(12, null, built with { AllocatedBytes = built.AllocatedBytes + 15 * MiB }));
        Assert.Equal(new IdleStep(true, 1000), pacing.Idle(13, null, built with { TexturesFreed = 3 }));
    }

    [Theory]
    [InlineData(0.1, false, 100)]  // a timed event about to wake the game: the collection waits for the next rest
    [InlineData(0.11, true, 110)]
    public void A_collection_does_not_delay_a_timed_event_due_at_once(double untilDue, bool collects, int waitMs)
    {
        collection.InputAt(3);
        Assert.Equal(new IdleStep(collects, waitMs), pacing.Idle(10, untilDue, new MemoryCounters(20 * MiB, 0, 0)));
    }

    [Fact]
    public void A_rest_yet_to_come_does_not_outwait_a_timed_event()
    {
        collection.InputAt(10);
        Assert.Equal(new IdleStep(false, 50), pacing.Idle(10.1, 0.05, new MemoryCounters(20 * MiB, 0, 0)));
    }
}
