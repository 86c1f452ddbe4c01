using PicturePuzzle.Game;
using PicturePuzzle.Game.Authoring;
using PicturePuzzle.Game.Scenes;

namespace PicturePuzzle.Desktop;

/// <summary>
/// What the command line asks for once the game runs: a board opened straight away (after the game scene's own start
/// step, which resets the screens to the catalogue), and the editor's imports once the game scene is active.
/// </summary>
internal sealed class StartFollowUps(DesktopOptions options)
{
    private (int Picture, int Pieces, bool Rotate, bool Tiles)? play = options.Play;
    private readonly List<string> imports = [.. options.Imports];

    /// <summary>Called after each engine frame.</summary>
    public void AfterFrame(Engine engine, GameFacade game)
    {
        if (play is { } p)
        {
            play = null;
            game.StartBoard(p.Picture, p.Pieces, p.Rotate, p.Tiles);
        }
        if (imports.Count > 0 && engine.ActiveScene.Name == SceneNames.Game)
        {
            foreach (var command in imports) Importers.Run(engine, command);
            imports.Clear();
        }
    }
}
