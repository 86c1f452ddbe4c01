/*
 * Sets up the square-tile board under a given root: a backing, a faint preview, and a generator
 * that holds both displays, the camera and a tile factory. Build makes no tile itself; the factory
 * creates a fresh one whenever it is called.
 */
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The square-tile board: its generator on the board root, the picture preview the tiles lie over, and the tile template.</summary>
public static class TileBoardBuilder
{
    public static void Build(MainMenuControl menu, SceneObject puzzlePuzzle, Camera cam)
    {
        var backing = new SceneObject("bgRend", puzzlePuzzle);
        backing.Transform.LocalPosition = new Vector3(0, 0, 6);
        var backingDisplay = backing.AddComponent<SpriteDisplay>();
        backingDisplay.Sprite = GeneratedArt.BoardBacking();
        // Below the preview's order of 0, so the two displays never tie.
        backingDisplay.SortingOrder = -1;

        var previewObject = new SceneObject("preview", puzzlePuzzle);
        previewObject.Transform.LocalPosition = new Vector3(0, 0, 5);
        var preview = previewObject.AddComponent<SpriteDisplay>();
        // No sprite is set here; the generator gets this display through its preview field.
        preview.Color = new Color(1, 1, 1, 0.22f);
        preview.SortingOrder = 0;

        var generator = new PuzzleGeneratorQuad
        {
            bgRend = backingDisplay,
            preview = preview,
            gameCam = cam,
            pieceTemplate = new Template("tile", (engine, parent) =>
            {
                // Uses only the engine and parent passed in, capturing nothing from Build.
                var o = new SceneObject(engine, "tile", parent);
                o.AddComponent<SpriteDisplay>().SortingOrder = PuzzleDragScript.LooseOrder;
                o.AddComponent<HitBox>();
                o.AddComponent<PuzzleDragScript>();
                return o;
            }),
        };
        // Attached last, once the initializer has filled its fields.
        puzzlePuzzle.AddComponent(generator);
        menu.previewToggleQuad = previewObject;
        menu.ScaleQuadPreview();
    }
}
