using System.Diagnostics;
using System.Runtime;
using PicturePuzzle.Desktop.Loop;

namespace PicturePuzzle.Desktop;

/// <summary>
/// The collection a resting game makes when <see cref="CollectionPolicy"/> says so: decoded pictures and upload
/// buffers are large-object garbage that would otherwise wait, with the native heap's freed blocks, for a collection
/// that a resting game never triggers.
/// </summary>
internal static class RestCollection
{
    public static MemoryCounters Counters(Rendering.MonoGameRenderer? renderer) =>
        new(GC.GetTotalAllocatedBytes(precise: false), renderer?.TexturesFreed ?? 0, renderer?.PreparesDropped ?? 0);

    public static void Collect(CollectionPolicy policy, Rendering.MonoGameRenderer? renderer)
    {
        policy.Collected(Counters(renderer));
        // An aggressive collection also hands the collector's emptied regions back: a forced one left a 256-piece board
        // with 26 MiB committed for a 7 MiB heap, this one 7 MiB; the catalogue keeps 10 MiB less resident. The regions
        // a board builds in afterwards are committed again in a millisecond or two.
        var t0 = Stopwatch.GetTimestamp();
        _ = renderer?.ReleaseMotionTargets();
        renderer?.RecycleDriverScenes();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Rendering.NativeMemory.Trim();
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"collected aggressively at rest in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms: managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MiB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MiB, resident {Environment.WorkingSet / 1048576.0:0.0} MiB");
    }
}
