using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// Controls that open a web address from the settings: each shows only while its address is configured, and the ones
/// shown are laid out side by side or one under another without a gap where a hidden one would be.
/// </summary>
public sealed class ConfiguredLinks : Component
{
    /// <summary>The controls in their order, each with the setting that holds its address; a null setting is always shown.</summary>
    public readonly List<(SceneObject Control, Func<ContentSettings, string>? Address)> controls = [];

    /// <summary>Where the first control sits and the step to the next one, in canvas units.</summary>
    public Vector2 first, step;

    /// <summary>True: the shown controls are centred about <see cref="first"/> along <see cref="step"/>.</summary>
    public bool centred;

    /// <summary>Called with the place after the last shown control, for what follows the column.</summary>
    public Action<Vector2>? laidOut;

    /// <summary>Shown instead when no control is shown and no promoted games will follow them.</summary>
    public SceneObject? nothingShown;

    protected override void OnEnable() => Layout();

    // The controls are added after the component, so the first layout waits for the first frame.
    protected override void Start() => Layout();

    public void Layout()
    {
        var settings = GameSession.Of(Engine).Settings;
        var shown = 0;
        foreach (var (control, address) in controls)
        {
            var on = address == null || ContentSettings.IsConfigured(address(settings));
            control.SetActive(on);
            if (on) shown++;
        }
        var at = centred ? first - step * ((shown - 1) / 2f) : first;
        foreach (var (control, _) in controls)
        {
            if (!control.ActiveSelf || control.GetComponent<RectTransform>() is not { } rt) continue;
            rt.AnchoredPosition = at;
            at += step;
        }
        laidOut?.Invoke(at);
        // Promoted games come from the host's lists, which the settings fill on the desktop.
        nothingShown?.SetActive(shown == 0 && (!HostActivity.Present || settings.crossPromoIds.Length == 0));
    }
}
