namespace PicturePuzzle.Platform.Rendering;

/// <summary>
/// Counts changes of data renderers hold without owning it (meshes, materials, a holder's mesh), in every engine, so
/// the engine looks over its renderers for such changes only in a frame after one happened.
/// </summary>
internal static class HeldData
{
    private static int generation;

    public static int Generation => Volatile.Read(ref generation);

    public static void Changed() => Interlocked.Increment(ref generation);
}
