namespace PicturePuzzle.Platform.Storage;

/// <summary>
/// The steps a durable write is made of, one call each, so that a test can make any of them fail the way a full or
/// failing disk does (an <see cref="IOException"/> carrying the errno, or <see cref="UnauthorizedAccessException"/>).
/// </summary>
public interface IFileSteps
{
    /// <summary>Makes the folder if missing and creates <paramref name="path"/> as a new, empty file for writing.</summary>
    Stream Create(string path);

    void Write(Stream file, ReadOnlySpan<byte> bytes);

    /// <summary>Makes what was written to the file durable (fsync).</summary>
    void Sync(Stream file);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    void Rename(string from, string to);

    /// <summary>Makes the folder's entries (a rename into it) durable.</summary>
    void SyncFolder(string folder);

    /// <summary>Removes the file; nothing to do when it is missing.</summary>
    void Delete(string path);
}
