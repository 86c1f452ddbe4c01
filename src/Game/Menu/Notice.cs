using PicturePuzzle.Game.Localization;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// A short line over the menu screens: a result shown for a few seconds, or work under way with dots that keep
/// moving until it is done. It never takes a click; the screen under it keeps answering.
/// </summary>
public sealed class Notice : Component
{
    public const float Seconds = 4;
    private const float DotPeriod = 0.3f;

    /// <summary>The bubble shown and hidden; its text is <see cref="text"/>.</summary>
    public SceneObject? bubble;
    public Text? text;

    private string message = "";
    private int dots;

    /// <summary>The text shown now, or null when nothing is.</summary>
    public string? Shown => bubble is { ActiveSelf: true } && text != null ? text.Value : null;

    /// <summary>True while work under way is shown.</summary>
    public bool Busy { get; private set; }

    /// <summary>Shows the translation of <paramref name="key"/>, then <paramref name="detail"/>, for a few seconds.</summary>
    public void Show(string key, string detail = "", float seconds = Seconds)
    {
        Open(Translate(key) + detail, busy: false);
        Invoke(Hide, seconds);
    }

    /// <summary>Shows the translation of <paramref name="key"/> with moving dots until <see cref="Hide"/>.</summary>
    public void ShowBusy(string key)
    {
        Open(Translate(key), busy: true);
        InvokeRepeating(Tick, DotPeriod, DotPeriod);
    }

    public void Hide()
    {
        CancelInvoke();
        Busy = false;
        bubble?.SetActive(false);
    }

    private void Open(string line, bool busy)
    {
        CancelInvoke();
        message = line;
        dots = 0;
        Busy = busy;
        if (text != null) text.Value = line;
        bubble?.SetActive(true);
    }

    private void Tick()
    {
        dots = (dots + 1) % 4;
        if (text != null) text.Value = message + new string('.', dots);
    }

    private static string Translate(string key) => TextManager.GetText(key) ?? key;
}
