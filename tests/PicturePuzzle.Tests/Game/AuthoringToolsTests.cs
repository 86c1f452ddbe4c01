/*
 * Runs the authoring tools on small hand-built object trees. The fitter test adds a unit with a
 * sprite and reads the scale it gets after one step. The import and renumbering tests build a menu
 * object and an importer component, step the engine, and then start a command by name through
 * Importers.Run, whose result tells whether the command ran. What they check is the sprites, marks
 * and names left on the tree.
 */
using PicturePuzzle.Game.Authoring;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>The authoring tools: the import commands, the grid renumbering and the sprite fitter.</summary>
[Collection(GameCollection.Name)]
public sealed class AuthoringToolsTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The index goes into the red channel and the name. The tests compare icons by reference, so
    /// the set must be kept and not built a second time.
    /// </summary>
    private static Set SetOf(int icons) => new()
    {
        setName = "Birds",
        setIcons = [.. Enumerable.Range(0, icons).Select(i => Sprite.Create(Texture.Solid(2, 2, (byte)i, 0, 0), 100, default, "icon" + i))],
        splash = Texture.Solid(4, 4, 1, 1, 1),
    };

    /// <summary>
    /// The rows with unequal sides measure the longer one against 600, the square rows against 314.
    /// The smaller number is divided by the larger and multiplied by 0.75: 1200 gives 0.75 * 600 /
    /// 1200 = 0.375, and 500 gives 0.75 * 500 / 600 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(1200, 800, 0.375f)]
    [InlineData(300, 300, 0.75f * 300 / 314)]
    [InlineData(400, 400, 0.75f * 314 / 400)]
    [InlineData(500, 300, 0.75f * 500 / 600)]
    public void The_sprite_fitter_scales_by_the_larger_side(int w, int h, float scale)
    {
        var o = new SceneObject(host.Engine, "unit");
        var sprite = Sprite.Create(new Texture(w, h), 100, default, "s");
        o.AddComponent(new TestUnit { mySprite = sprite });
        host.Step();
        Assert.Equal(scale, o.Transform.LocalScale.X, 4);
        // The Z of that vector is 1: only width and height are scaled.
        Assert.Equal(new Vector3(scale, scale, 1).Z, o.Transform.LocalScale.Z);
        // The test adds no SpriteDisplay itself, so this also shows that the step put one on the
        // object.
        Assert.Same(sprite, o.GetComponent<SpriteDisplay>()!.Sprite);
    }

    /// <summary>
    /// Three icons meet two items, named "0" and "1". The first two icons must land on them, and
    /// the third must give a "no item 2" log line without making the command fail.
    /// </summary>
    [Fact]
    public void An_import_records_the_set_gives_the_numbered_items_their_icons_and_logs_the_missing_ones()
    {
        var holder = new SceneObject(host.Engine, "holder").AddComponent<AssetsHolder>();
        var menuObject = new SceneObject(host.Engine, "menu");
        menuObject.AddComponent<MainMenuControl>();
        var items = Enumerable.Range(0, 2).Select(i => new SceneObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), menuObject).AddComponent<SpriteDisplay>()).ToList();
        var splash = new Material("splash");
        var set = SetOf(3);
        var importer = new SceneObject(host.Engine, "importers").AddComponent(new AssetImporterScript1 { splashMat = splash, dragonSet = set });
        using var log = new LogCapture();
        host.Step();

        Assert.True(Importers.Run(host.Engine, "ImportDragon"));
        Assert.Same(set, holder.importedSet);
        Assert.Same(set.setIcons[0], items[0].Sprite);
        Assert.Same(set.setIcons[1], items[1].Sprite);
        Assert.Same(set.splash, splash.MainTexture);
        Assert.Contains(log.Lines, l => l.Contains("no item 2", StringComparison.Ordinal));
        Assert.False(Importers.Run(host.Engine, "Destroy")); // only the importers' own commands run
        _ = importer;
    }

    /// <summary>
    /// Cells count from 0, so 26 icons fill cells 0 to 25 and switch on no mark, while the 27th
    /// lands in cell 26 and switches on that one.
    /// </summary>
    [Theory]
    [InlineData(26, new int[0])]
    [InlineData(27, new[] { 26 })]
    public void The_cat_import_fills_the_grid_and_switches_on_the_marks_from_icon_26(int icons, int[] switchedOn)
    {
        var menuObject = new SceneObject(host.Engine, "menu");
        menuObject.AddComponent<MainMenuControl>();
        // The fillers "first" and "other" take index 0 under their parents, which makes "screens"
        // and "catalogue" second children. Keep this order when changing the tree.
        _ = new SceneObject("first", menuObject);
        var level1 = new SceneObject("screens", menuObject);
        _ = new SceneObject("other", level1);
        var level2 = new SceneObject("catalogue", level1);
        var level3 = new SceneObject("scroll", level2);
        var grid = new SceneObject("grid", level3);
        for (var i = 0; i < 30; i++)
        {
            var child = new SceneObject("b" + i, grid);
            child.AddComponent<Image>();
            // The lock must be added before the mark: the check below reads the mark as child 1.
            // Marks start switched off, so an active one is the import's doing.
            _ = new SceneObject("lock", child);
            new SceneObject("mark", child).SetActive(false);
        }
        var set = SetOf(icons);
        new SceneObject(host.Engine, "importers").AddComponent(new AssetImporterScript { catsSet = set });
        host.Step();
        Assert.True(Importers.Run(host.Engine, "ImportCat"));
        Assert.Same(set.setIcons[^1], grid.GetChild(icons - 1).GetComponent<Image>()!.Sprite);
        // Looks at all 30 cells, so a mark switched on past the last icon would be caught too.
        var on = Enumerable.Range(0, 30).Where(i => grid.GetChild(i).GetChild(1).ActiveSelf).ToArray();
        Assert.Equal(switchedOn, on);
    }

    /// <summary>
    /// With 45 children the limit shows: indexes 0 to 39 get their index as name, and index 40
    /// keeps "row".
    /// </summary>
    [Fact]
    public void Renumbering_names_the_first_forty_grid_children()
    {
        var menuObject = new SceneObject(host.Engine, "menu");
        var menu = menuObject.AddComponent<MainMenuControl>();
        menu.contentPuzzle = new SceneObject(host.Engine, "grid");
        for (var i = 0; i < 45; i++) _ = new SceneObject("row", menu.contentPuzzle);
        new SceneObject(host.Engine, "importers").AddComponent<AssetImporterScript>();
        host.Step();
        Assert.True(Importers.Run(host.Engine, "RearangeNumbers"));
        Assert.Equal("0", menu.contentPuzzle.GetChild(0).Name);
        Assert.Equal("39", menu.contentPuzzle.GetChild(39).Name);
        Assert.Equal("row", menu.contentPuzzle.GetChild(40).Name);
    }
}
