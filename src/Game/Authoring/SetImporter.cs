using System.Globalization;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Authoring;

/// <summary>
/// Authoring commands that fill a scene from a themed picture set: the set goes to the scene's holder, its icons to
/// the menu's items, its splash picture to the splash material. The running game never calls them.
/// </summary>
public abstract class SetImporter : Component
{
    public Material? splashMat;

    /// <summary>Records the set, gives the menu's numbered items its icons and the splash material its picture.</summary>
    protected void Import(Set set, string command)
    {
        var holder = Engine.FindComponents<AssetsHolder>().FirstOrDefault();
        if (holder != null) holder.importedSet = set;
        var menu = Engine.FindComponents<MainMenuControl>().FirstOrDefault();
        for (var i = 0; i < set.setIcons.Length; i++)
        {
            var item = menu?.SceneObject.FindChild(i.ToString(CultureInfo.InvariantCulture));
            if (item?.GetComponent<SpriteDisplay>() is not { } display)
            {
                Log.Warn($"{command}: the menu has no item {i} for icon {i}; skipped");
                continue;
            }
            display.Sprite = set.setIcons[i];
        }
        SetSplash(set);
        Log.Info($"{command}: imported set '{set.setName}'");
    }

    /// <summary>The cat set's icons go into the picture grid; from icon 26 on, a grid button's second child is switched on.</summary>
    protected void ImportIntoGrid(Set set, string command)
    {
        var holder = Engine.FindComponents<AssetsHolder>().FirstOrDefault();
        if (holder != null) holder.importedSet = set;
        var menu = Engine.FindComponents<MainMenuControl>().FirstOrDefault();
        var grid = menu?.SceneObject;
        foreach (var index in new[] { 1, 1, 0, 0 })
        {
            grid = grid != null && grid.ChildCount > index ? grid.GetChild(index) : null;
            Log.Info($"{command}: {grid?.Name ?? "(missing)"}");
        }
        if (grid == null)
        {
            Log.Warn($"{command}: the menu has no picture grid; nothing imported");
            return;
        }
        for (var i = 0; i < set.setIcons.Length; i++)
        {
            if (i >= grid.ChildCount)
            {
                Log.Warn($"{command}: the grid has no child {i} for icon {i}; skipped");
                continue;
            }
            var child = grid.GetChild(i);
            if (child.GetComponent<Image>() is { } image) image.Sprite = set.setIcons[i];
            if (i >= 26 && child.ChildCount > 1) child.GetChild(1).SetActive(true);
        }
        SetSplash(set);
    }

    private void SetSplash(Set set)
    {
        if (splashMat != null) splashMat.MainTexture = set.splash;
    }
}
