namespace PicturePuzzle.Platform.Storage;

/// <summary>Why a write of the game's own files failed, in the terms the player is told.</summary>
public enum SaveTrouble
{
    /// <summary>The disk, or the player's quota on it, is full (ENOSPC, EDQUOT).</summary>
    DiskFull,

    /// <summary>The folder cannot be written: no permission, a read-only file system, a failing disk.</summary>
    NotWritable,
}
