namespace PicturePuzzle.Desktop.Loop;

/// <summary>
/// What the game has allocated and given up so far: bytes allocated since the process started, textures the renderer
/// freed and texture prepares it dropped unused. All three only grow.
/// </summary>
internal readonly record struct MemoryCounters(long AllocatedBytes, int TexturesFreed, int PreparesDropped);
