namespace PicturePuzzle.Game;

/// <summary>Every key of the persistent store, in one place. Per-picture keys append the picture index in decimal.</summary>
public static class PrefKeys
{
    public const string NumberOfHints = "numberOfHints";
    public const string SoundOn = "SoundOn";
    public const string EffectsOn = "EffectsOn";
    public const string LaunchCount = "brUlaza";
    public const string Rated = "rated";
    public const string DontRateEver = "dontRateEver";
    public const string CurrentBackground = "currentBgID";
    /// <summary>
    /// SlidingPreviewControl writes both coordinates on hiding and reads a stored 0 as unset,
    /// putting 200 in its place.
    /// </summary>
    public const string SlidingPreviewX = "slidingPreviewX";
    public const string SlidingPreviewY = "slidingPreviewY";
    public const string ImaProdaja = "ImaProdaja";
    public const string FirstPlay = "firstPlay";
    public const string Language = "jezik";
    public const string PhraseLanguage = "Wjezik";

    public static string UseRotation(int p) => "useRotation" + Num(p);
    public static string BestTime(int p) => "bestTime" + Num(p);
    public static string CheckMark(int p) => "checkCheckMark" + Num(p);
    public static string Lock(int p) => "slika" + Num(p + 1);
    public static string Unlocked(int p) => "unlocked" + Num(p);
    public static string Record(int p) => "lastDificult" + Num(p);
    public static string Player(int p) => "player" + Num(p);
    public static string SavedData(int p) => "savedData" + Num(p);
    public static string SavedTime(int p) => "savedTime" + Num(p);
    /// <summary>The trays of a saved board: which of the record's pieces lie in which tray.</summary>
    public static string Trays(int p) => "trays" + Num(p);

    private static string Num(int p) => p.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
