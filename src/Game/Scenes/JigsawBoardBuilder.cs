/*
 * Builds the playing area as one inactive object, gameMenu, which carries the board camera and the
 * piece generator. Build first prepares the side meshes, then the roots for the two kinds of
 * board, the table and the guide picture, and hands the generator its templates. TableBackgrounds
 * supplies the table's pictures, and TileBoardBuilder receives the tile root and the same camera.
 * The results are stored in the menu controller's fields, which must be filled before
 * GameSceneBuilder activates that controller.
 */
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The game screen's board part: the board camera with the jigsaw generator, its side templates, the table and the guide picture, and the tile board.</summary>
public static class JigsawBoardBuilder
{
    /// <summary>The board backgrounds of the content (a drawn felt when there are none), each covering 24 x 24 units.</summary>
    private static Sprite?[] TableBackgrounds(Engine engine)
    {
        var list = new List<Sprite?>();
        for (var i = 1; i <= 16; i++)
        {
            var file = engine.Resources.FindFile("Backgrounds/" + i);
            // The first missing number ends the search, so the files must be numbered without
            // gaps: with 1, 2 and 4 present, 4 is not reached.
            if (file == null) break;
            var loaded = Platform.Content.Resources.LoadSprite("Backgrounds/" + i);
            // A file that exists but gives no sprite is only skipped, and the search goes on with
            // the next number.
            if (loaded == null) continue;
            loaded.Texture.Mipmapped = false; // covers the window at every zoom: never drawn much smaller than itself
            // Dividing the height by 24 makes the picture 24 units high at any resolution: 1200 x
            // 1200 pixels give 50 pixels per unit, so 24 x 24 units.
            list.Add(Sprite.Create(loaded.Texture, loaded.Texture.Height / 24f, default, loaded.Name));
        }
        // Keeps the list from being empty, since Build takes entry 0 as the first table.
        if (list.Count == 0) list.Add(GeneratedArt.Table());
        return [.. list];
    }

    /// <summary>Creates the hidden game screen "gameMenu" and returns it; its children are the jigsaw root, the screen's interface and the tile root.</summary>
    public static SceneObject Build(MainMenuControl menu)
    {
        var templates = new SceneObject(menu.Engine, "PieceTemplates");
        // The templates only hold meshes for the generator to use, so their parent stays inactive
        // and apart from gameMenu.
        templates.SetActive(false);
        MeshHolder Template(Side side, SideKind kind, string name)
        {
            var o = new SceneObject(name, templates);
            var h = o.AddComponent<MeshHolder>();
            h.Mesh = SideTemplates.Build(side, kind);
            return h;
        }

        var gameMenu = new SceneObject(menu.Engine, "gameMenu");
        // Switched off before any component is added, so the camera and generator do not start
        // until the screen is shown.
        gameMenu.SetActive(false);
        // Set before the children are placed: their Position values are in world space, and moving
        // the parent afterwards would carry them along.
        gameMenu.Transform.Position = new Vector3(0, 0, -10);
        var cam = gameMenu.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.NearClip = 0;
        cam.FarClip = 120; // tiles that were pressed or placed stand near z 99
        cam.Background = Palette.Table;
        cam.Depth = 1;

        // The order of these three children is fixed: GameSceneBuilder fetches gameScreen as child
        // 1. The table comes after them and does not shift the index.
        var puzzleSimple = new SceneObject("puzzleSimple", gameMenu);
        var gameScreen = new SceneObject("gameScreen", gameMenu);
        var puzzlePuzzle = new SceneObject("puzzlePuzzle", gameMenu);
        // The tile root starts off and the jigsaw root on, so gameMenu opens on the jigsaw unless
        // the two are switched.
        puzzlePuzzle.SetActive(false);

        var table = new SceneObject("bgTextureRend", gameMenu);
        // World z 10 is 20 units from the camera at z -10, and 5 units behind the guide picture.
        table.Transform.Position = new Vector3(0, 0, 10);
        var tableDisplay = table.AddComponent<SpriteDisplay>();
        menu.bgTextures = TableBackgrounds(menu.Engine);
        tableDisplay.Sprite = menu.bgTextures[0];
        tableDisplay.SortingOrder = -10;

        var guide = new SceneObject("bgRend", puzzleSimple);
        guide.Transform.Position = new Vector3(0, 0, 5);
        var guideDisplay = guide.AddComponent<SpriteDisplay>();
        // White keeps the picture's own colours, and the alpha shows it at 22 %. No sprite is set
        // here; the generator's bgRend and the menu's previewRend both refer to this display.
        guideDisplay.Color = new Color(1, 1, 1, 0.22f);

        var splashParent = new SceneObject("splashParent", puzzleSimple);
        var material = new Material("pieces");
        var generator = new PieceGenerator
        {
            sourceMat = material,
            bgRend = guideDisplay,
            splashParent = splashParent,
            topI = Template(Side.Top, SideKind.Tab, "topI"),
            topR = Template(Side.Top, SideKind.Flat, "topR"),
            topU = Template(Side.Top, SideKind.Blank, "topU"),
            rightI = Template(Side.Right, SideKind.Tab, "rightI"),
            rightR = Template(Side.Right, SideKind.Flat, "rightR"),
            rightU = Template(Side.Right, SideKind.Blank, "rightU"),
            botI = Template(Side.Bottom, SideKind.Tab, "botI"),
            botR = Template(Side.Bottom, SideKind.Flat, "botR"),
            botU = Template(Side.Bottom, SideKind.Blank, "botU"),
            leftI = Template(Side.Left, SideKind.Tab, "leftI"),
            leftR = Template(Side.Left, SideKind.Flat, "leftR"),
            leftU = Template(Side.Left, SideKind.Blank, "leftU"),
            pieceTemplate = new Template("piece", (engine, parent) =>
            {
                var o = new SceneObject(engine, "piece", parent);
                o.AddComponent<MeshHolder>();
                o.AddComponent<MeshDrawer>().Material = material;
                o.AddComponent<HitBox>().Size = Vector2.One;
                // Added last, when the mesh holder, drawer and hit box are already on the object
                // for the script to find.
                o.AddComponent<PeiceScript>();
                return o;
            }),
            splashPieceTemplate = new Template("splash piece", (engine, parent) =>
            {
                var o = new SceneObject(engine, "splash", parent);
                o.AddComponent<MeshHolder>();
                o.AddComponent<MeshDrawer>().Material = material;
                o.AddComponent<SplashPieceScript>();
                return o;
            }),
        };
        gameMenu.AddComponent(generator);

        // Runs before the board fields below are assigned, so the tile builder has to work from
        // its arguments and not from menu.gameMenu or menu.puzzlePuzzle.
        TileBoardBuilder.Build(menu, puzzlePuzzle, cam);
        menu.gameMenu = gameMenu;
        menu.puzzleSimple = puzzleSimple;
        menu.puzzlePuzzle = puzzlePuzzle;
        menu.bgTextureRend = tableDisplay;
        menu.previewRend = guideDisplay;
        menu.previewToggle = guide;
        _ = gameScreen;
        return gameMenu;
    }
}
