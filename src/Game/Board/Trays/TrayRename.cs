/*
 * Edits a copy of the current tray's name and hands it to the shelf only on Submit. While the
 * prompt is open the shelf's Renaming flag stops TrayDock from acting on T and the tray keys.
 * Submit and Cancel both end by deactivating the object, and OnDisable then releases the flag.
 */
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Board.Trays;

/// <summary>The prompt that names the current tray: typed keys go into the name, Enter keeps it, Escape leaves it as it was.</summary>
public sealed class TrayRename : Component
{
    public TrayDock? dock;
    public Text? field;

    private string typed = "";
    private Tray? tray;

    public void Open()
    {
        if (dock?.Shelf is not { Current: { } current } shelf) return;
        tray = current;
        typed = current.Name;
        shelf.Renaming = true;
        Refresh();
        SceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (dock?.Shelf is { } shelf) shelf.Renaming = false;
        tray = null;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var text = input.TypedText;
        var changed = false;
        foreach (var c in text)
        {
            // At 24 characters further typing is dropped, while Backspace still works.
            if (char.IsControl(c) || typed.Length >= TrayShelf.MaxName) continue;
            typed += c;
            changed = true;
        }
        if (input.GetKeyDown(Key.Backspace) && typed.Length > 0)
        {
            typed = typed[..^1];
            changed = true;
        }
        if (changed) Refresh();
        if (input.GetKeyDown(Key.Enter)) Submit();
    }

    private void Refresh()
    {
        if (field != null) field.Value = typed + "_";
    }

    public void Submit()
    {
        // Must precede the deactivation, since OnDisable clears tray. A blank name is refused by
        // Rename, so the old one stays.
        if (tray != null) dock?.Shelf?.Rename(tray, typed);
        SceneObject.SetActive(false);
    }

    public void Cancel() => SceneObject.SetActive(false);
}
