using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Menu;

/// <summary>Which catalogue pictures can be locked, and whether one is.</summary>
public static class PictureLocks
{
    public const string LockedValue = "zakljucan";
    public const string UnlockedValue = "otkljucan";

    /// <summary>The own-photo entry's lock number (its key is "slika61").</summary>
    public const int OwnPhotoLockNumber = 61;

    private static readonly (int From, int To)[] Ranges =
        [(6, 11), (18, 23), (30, 35), (39, 44), (52, 56), (63, 68), (75, 80), (87, 92), (99, 102)];

    public static bool IsLockable(int p)
    {
        foreach (var (from, to) in Ranges)
            if (p >= from && p <= to) return true;
        return false;
    }

    /// <summary>A lockable picture is locked until its key holds anything but the locked value.</summary>
    public static bool IsLocked(int p) => IsLockable(p) && IsLockedKey(PrefKeys.Lock(p));

    /// <summary>Whether the lock stored under a key (absent or "zakljucan") is closed.</summary>
    public static bool IsLockedKey(string key)
    {
        var v = PreferenceStore.GetString(key, LockedValue);
        return v == LockedValue;
    }
}
