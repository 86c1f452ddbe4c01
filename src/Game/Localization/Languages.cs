using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Localization;

/// <summary>The languages the player can choose, and the one choice that drives every localizer.</summary>
public static class Languages
{
    /// <summary>Catalogue name, the language's own name, and its index in the phrase table.</summary>
    public static readonly (string Catalogue, string Name, int PhraseIndex)[] All =
    [
        ("local_en", "English", 0),
        ("local_sr", "Srpski", 11),
        ("local_fr", "Français", 1),
        ("local_de", "Deutsch", 2),
        ("local_es", "Español", 4),
        ("local_ru", "Русский", 6),
    ];

    /// <summary>The chosen catalogue, English when none was chosen.</summary>
    public static string Current => PreferenceStore.GetString(PrefKeys.Language, TextManager.English);

    /// <summary>
    /// Stores the choice for every localizer and switches the text catalogue: through the host, which remembers the
    /// choice and answers with the language, or directly when there is no host.
    /// </summary>
    public static void Choose(string catalogue)
    {
        var entry = Array.FindIndex(All, l => l.Catalogue == catalogue);
        if (entry < 0)
        {
            Log.Warn($"no language '{catalogue}' to choose");
            return;
        }
        PreferenceStore.SetString(PrefKeys.Language, catalogue);
        PreferenceStore.SetInt(PrefKeys.PhraseLanguage, All[entry].PhraseIndex);
        PreferenceStore.Save();
        if (HostActivity.Present && !Platform.Host.Application.IsEditor) HostActivity.Call("chooseLanguage", catalogue);
        else TextManager.GetInstance().SetLanguage(catalogue);
    }
}
