namespace PicturePuzzle.Tests.Support;

/// <summary>
/// Managed memory the current thread allocates in a stretch of work. The runtime's per-thread count is exact only
/// between collections (one in the middle can shift it by part of an allocation buffer), and other test collections
/// allocate beside this one; so a stretch that a collection interrupted is run and measured again.
/// </summary>
public static class Allocations
{
    public static long OnThisThread(Action stretch, int attempts = 5)
    {
        long bytes = 0;
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections) return bytes;
        }
        return bytes;
    }
}
