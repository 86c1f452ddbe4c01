using PicturePuzzle.Game.Localization;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// What an icon button does, in the chosen language: shown beside the button while the pointer rests on it or the
/// keyboard's focus is on it.
/// </summary>
public sealed class Tooltip : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The text key of the tip (its English text).</summary>
    public string text = "";

    /// <summary>The tips of the icon buttons, by button name.</summary>
    public static readonly IReadOnlyDictionary<string, string> ByButton = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Close"] = "Close",
        ["backButton"] = "Back",
        ["Restart"] = "Restart",
        ["GameOptions"] = "Table and settings",
        ["PlayOptions"] = "Hints and views",
        ["Edges"] = "Edges only",
        ["Corners"] = "Corners only",
        ["Preview"] = "Preview",
        ["Picture"] = "Floating picture",
        ["Hint"] = "Hint",
        ["Rearrange"] = "Rearrange the loose pieces",
        ["Retrieve"] = "Bring back pieces outside the view",
        ["Trays"] = "Trays to sort pieces into",
        ["Background"] = "Change the table",
        ["DarkScheme"] = "Dark scheme",
        ["Settings"] = "Settings",
        ["OwnPhoto"] = "Your own photo",
        ["MoreGames"] = "More games",
        ["Info"] = "About",
        ["Gallery"] = "Save to your pictures",
        ["Wallpaper"] = "Set as wallpaper",
        ["Share"] = "Share",
    };

    private bool hovered;

    private GameSession Session => GameSession.Of(Engine);

    private RectTransform? Label => Session.TooltipLabel;

    public void OnPointerEnter(PointerEvent e)
    {
        hovered = true;
        Show();
    }

    public void OnPointerExit(PointerEvent e)
    {
        hovered = false;
        if (Session.KeyFocused != SceneObject) Hide();
    }

    protected override void Update()
    {
        var focused = Session.KeyFocused == SceneObject;
        var showing = Session.TooltipShowing;
        if ((focused || hovered) && showing != this) Show();
        else if (!focused && !hovered && showing == this) Hide();
    }

    protected override void OnDisable()
    {
        hovered = false;
        if (Session.TooltipShowing == this) Hide();
    }

    private void Show()
    {
        if (Label is not { Canvas: { } canvas } label || SceneObject.GetComponent<RectTransform>() is not { } rt) return;
        Session.TooltipShowing = this;
        var words = TextManager.GetText(text) ?? text;
        if (label.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } t) t.Value = words;
        var k = canvas.Scale;
        var r = rt.ScreenRect;
        var size = new Vector2(60 + 17 * words.Length, 64);
        // Below a button of the top bar, above one of the bottom bar, beside one in a panel's column (towards the
        // middle of the window, so the column's next entry stays in view); kept inside the window.
        var h = Engine.ScreenHeight;
        var half = size.X / 2;
        float x, y;
        if (r.YMax > 0.85f * h || r.Y < 0.15f * h)
        {
            x = r.Center.X / k;
            y = r.YMax > 0.85f * h ? r.Y / k - 12 - size.Y / 2 : r.YMax / k + 12 + size.Y / 2;
        }
        else
        {
            x = r.Center.X < Engine.ScreenWidth / 2f ? r.XMax / k + 16 + half : r.X / k - 16 - half;
            y = r.Center.Y / k;
        }
        x = Math.Clamp(x, half + 8, Engine.ScreenWidth / k - half - 8);
        y = Math.Clamp(y, size.Y / 2 + 8, h / k - size.Y / 2 - 8);
        label.SizeDelta = size;
        label.AnchoredPosition = new Vector2(x, y);
        label.SceneObject.SetActive(true);
    }

    private void Hide()
    {
        if (Session.TooltipShowing != this) return;
        Session.TooltipShowing = null;
        Label?.SceneObject.SetActive(false);
    }
}
