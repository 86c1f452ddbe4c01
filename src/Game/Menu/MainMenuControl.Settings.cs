using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Menu;

/// <summary>The settings screen: opened from the catalogue or from a game, and closed back to where it came from.</summary>
public sealed partial class MainMenuControl
{
    public void ShowSettingsMenu(bool isFromGame)
    {
        AdManager.ShowBanner();
        backButton?.SetActive(true);
        settingsMain?.SetActive(true);
        helpSettings?.SetActive(false);
        imgSelection?.SetActive(false);
        downMenu?.SetActive(false);
        InfoSttings?.SetActive(true);
        isSettingsOpenedFromGame = isFromGame;
        if (isFromGame)
        {
            menuCanvas?.SetActive(true);
            mainMenu?.SceneObject.SetActive(true);
            foreach (var o in new[] { dificultPanel, continuePuzzleMenu, puzzleDoneMenu, gameMenu }) o?.SetActive(false);
        }
        settingsMenu?.SetActive(true);
        if (soundImage != null) soundImage.Sprite = PreferenceStore.GetInt(PrefKeys.SoundOn) == 1 ? soundOnSprite : soundOffSprite;
        AdManager.ShowBanner();
    }

    public void CloseSettingsMenu()
    {
        settingsMenu?.SetActive(false);
        backButton?.SetActive(false);
        if (isSettingsOpenedFromGame)
        {
            menuCanvas?.SetActive(false);
            gameMenu?.SetActive(true);
            mainMenu?.SceneObject.SetActive(false);
            return;
        }
        downMenu?.SetActive(true);
        imgSelection?.SetActive(true);
        AdManager.HideBanner();
    }
}
