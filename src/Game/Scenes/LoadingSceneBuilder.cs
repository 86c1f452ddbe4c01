/*
 * Lays out the counter, a black cover and a "PLAY" button, and connects them to a LoadScene
 * component. That component hides cover and button when it starts, and brings the button back only
 * if no host activity is present.
 */
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The loading scene: a percentage counter over the menu background, and the controller that hands over to the game scene.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(Engine engine)
    {
        SharedObjects.Create(engine);

        var canvas = Ui.MenuScreen(engine, "LoadingCanvas");

        var loading = Ui.Node(canvas, "Loading", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(600, 200));
        var percent = Ui.Label(loading, "Percent", "", 96, Color.White, bold: true);

        var black = Ui.Fill(canvas, "BlackScreen");
        Ui.AddImage(black, GeneratedArt.White, Color.Black, hits: false);

        var controllerObject = new SceneObject(engine, SceneNames.LoaderObject);
        // Created before the button, whose click handler captures it, and attached last, so all
        // its references are set when it wakes.
        var controller = new LoadScene { text = percent, LoadingGO = loading, BlackScreen = black };
        var cont = Ui.TextButton(canvas, "ContinueBtn", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(560, 140),
            Palette.Primary, Color.White, () => controller.nastaviContinueIzAS(""));
        controller.ContinueBtn = cont.SceneObject;
        controllerObject.AddComponent(controller);
    }
}
