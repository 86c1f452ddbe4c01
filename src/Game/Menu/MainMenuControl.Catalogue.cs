using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>The catalogue's decorations: the best-time badge and the completion mark of every picture.</summary>
public sealed partial class MainMenuControl
{
    /// <summary>
    /// Collects the lock overlays once (the tag search gives them in picture order), then shows each picture's
    /// best-time badge and completion mark as the store has them. The locks themselves come with the video unlock.
    /// </summary>
    public void CheckLocked()
    {
        if (lockGO.Length == 0)
        {
            lockGO = [.. Engine.FindAllWithTag("lockImg")];
            foreach (var o in lockGO) o?.SetActive(false);
        }
        if (selectedImage > 103) return;
        for (var a = 0; a < lockGO.Length; a++)
        {
            var parent = lockGO[a]?.Parent;
            if (parent == null || parent.ChildCount < 4) continue;
            var badge = parent.GetChild(3);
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
                var button = row.FindChild(b.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (button == null) continue;
                counter++;
                if (button.ChildCount < 3) continue;
                button.GetChild(2).SetActive(PreferenceStore.GetInt(PrefKeys.CheckMark(counter - 1)) == 1);
            }
        }
    }
}
