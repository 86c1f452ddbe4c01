using System.Globalization;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>The catalogue's decorations: lock overlays, best-time badges and completion marks.</summary>
public sealed partial class MainMenuControl
{
    /// <summary>
    /// Collects the lock overlays once, in picture order, and hides them; then (unless the own photo is selected)
    /// schedules the lock refresh and shows each picture's best-time badge and completion mark as the store has them.
    /// </summary>
    public void CheckLocked()
    {
        if (lockGO.Length == 0)
        {
            lockGO = CollectLockOverlays();
            foreach (var o in lockGO) o?.SetActive(false);
        }
        if (selectedImage > 103) return;
        Invoke(proveraLockGo, 0.6f);
        for (var a = 0; a < lockGO.Length; a++)
        {
            if (lockGO[a]?.Parent is not { } parent || CatalogueButton.BadgeOf(parent) is not { } badge) continue;
            badge.SetActive(false);
            if (!PreferenceStore.HasKey(PrefKeys.BestTime(a))) continue;
            badge.SetActive(true);
            if (badge.GetComponentInChildren<Text>(includeInactive: true) is { } text)
                text.Value = TimeText(TimeSpan.FromSeconds(PreferenceStore.GetInt(PrefKeys.BestTime(a))));
        }
        counter = 0;
        if (contentPuzzle == null) return;
        for (var r = 0; r < contentPuzzle.ChildCount; r++)
        {
            var row = contentPuzzle.GetChild(r);
            for (var b = 1; b < row.ChildCount; b++)
            {
                var button = row.FindChild(b.ToString(CultureInfo.InvariantCulture));
                if (button == null) continue;
                counter++;
                CatalogueButton.MarkOf(button)?.SetActive(PreferenceStore.GetInt(PrefKeys.CheckMark(counter - 1)) == 1);
            }
        }
    }

    /// <summary>
    /// The overlays tagged "lockImg", ordered so that entry p is the overlay of picture p: those inside the catalogue
    /// by row and button, any others after them in the order found.
    /// </summary>
    private SceneObject?[] CollectLockOverlays()
    {
        var found = Engine.FindAllWithTag("lockImg");
        int Place(SceneObject overlay)
        {
            var button = overlay.Parent;
            var row = button?.Parent;
            if (contentPuzzle == null || row?.Parent != contentPuzzle) return int.MaxValue;
            var columns = contentPuzzle.GetComponent<PopulateGrid>()?.Columns ?? 3;
            if (!int.TryParse(button!.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var b) || b < 1 || b > columns) return int.MaxValue;
            return columns * row.SiblingIndex + b - 1;
        }
        return [.. found.Select((o, i) => (o, i)).OrderBy(x => Place(x.o)).ThenBy(x => x.i).Select(x => x.o)];
    }

    /// <summary>Shows the overlay of every locked picture and hides all others.</summary>
    public void proveraLockGo()
    {
        for (var i = 0; i < lockGO.Length; i++)
        {
            var overlay = lockGO[i];
            if (overlay == null || overlay.IsDestroyed) continue;
            overlay.SetActive(false);
            if (PictureLocks.IsLockable(i) && PictureLocks.IsLocked(i)) overlay.SetActive(true);
        }
    }

    /// <summary>The host reported a watched video: the overlays follow the store shortly after.</summary>
    public void CheckRemoveLocks() => Invoke(proveraLockGo, 0.6f);

    /// <summary>
    /// A board covers the menu: the interface pictures its screens show (icons, the panel's masks, the lock overlays)
    /// leave the GPU and upload again when the menu shows. The pictures a board shows too (the picture, the table) stay.
    /// </summary>
    private void GiveBackMenuPictures()
    {
        if (menuCanvas == null) return;
        foreach (var image in menuCanvas.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.Sprite?.Texture is { } texture && texture.Name.StartsWith("Ui/", StringComparison.Ordinal)) Engine.UnloadTexture(texture);
    }
}
