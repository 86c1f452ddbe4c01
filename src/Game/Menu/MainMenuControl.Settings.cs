using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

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
            // Over the board as it is: the board, its view and the game screen stay, under a veil that takes the
            // clicks, with the menu's canvas in front of the game screen until the settings close.
            menuCanvas?.SetActive(true);
            foreach (var o in new[] { dificultPanel, continuePuzzleMenu, puzzleDoneMenu }) o?.SetActive(false);
            MenuCanvasOverGame(true);
        }
        settingsMenu?.FindChild("Veil")?.SetActive(isFromGame);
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
            MenuCanvasOverGame(false);
            gameMenu?.SetActive(true);
            mainMenu?.SceneObject.SetActive(false);
            return;
        }
        downMenu?.SetActive(true);
        imgSelection?.SetActive(true);
        AdManager.HideBanner();
    }

    /// <summary>The draw order of the menu's canvas: in front of the game screen (behind the back control) while the settings lie over a board.</summary>
    public const int MenuOverGameOrder = 11;

    private void MenuCanvasOverGame(bool over)
    {
        if (menuCanvas?.GetComponent<Canvas>() is { } canvas) canvas.SortOrder = over ? MenuOverGameOrder : 0;
    }

    /// <summary>Whether the settings lie over a board just now: the board then waits, as it was, for them to close.</summary>
    public bool SettingsOverBoard => isSettingsOpenedFromGame && settingsMenu is { ActiveInHierarchy: true };

    public void ShowHelp()
    {
        // The help opens at its first page.
        helpSettings?.FindChild("Page1")?.SetActive(true);
        helpSettings?.FindChild("Page2")?.SetActive(false);
        helpSettings?.SetActive(true);
        settingsMain?.SetActive(false);
    }

    public void CloseHelp()
    {
        helpSettings?.SetActive(false);
        settingsMain?.SetActive(true);
    }

    /// <summary>The music switch; the choice is flushed at once.</summary>
    public void ToggleAudio()
    {
        // Only exactly 1 counts as on, as in Start, so with any other stored value the next press
        // turns the music on.
        if (PreferenceStore.GetInt(PrefKeys.SoundOn) == 1)
        {
            PreferenceStore.SetInt(PrefKeys.SoundOn, 0);
            AudioManager.Instance?.MuteAudio();
            if (soundImage != null) soundImage.Sprite = soundOffSprite;
        }
        else
        {
            PreferenceStore.SetInt(PrefKeys.SoundOn, 1);
            AudioManager.Instance?.EnableAudio();
            if (soundImage != null) soundImage.Sprite = soundOnSprite;
        }
        PreferenceStore.Save();
    }

    /// <summary>The effects switch ("EffectsOn" holds 1 while they are muted); flushed at once.</summary>
    public void ToggleEffects()
    {
        if (PreferenceStore.GetInt(PrefKeys.EffectsOn) != 0)
        {
            PreferenceStore.SetInt(PrefKeys.EffectsOn, 0);
            AudioManager.Instance?.EnableEffects();
            if (effectsImage != null) effectsImage.Sprite = effectsOnSprite;
        }
        else
        {
            PreferenceStore.SetInt(PrefKeys.EffectsOn, 1);
            AudioManager.Instance?.MuteEffects();
            if (effectsImage != null) effectsImage.Sprite = effectsOffSprite;
        }
        PreferenceStore.Save();
    }

    public static void PlayClickAudio() => AudioManager.Instance?.PlayClickAudio();
}
