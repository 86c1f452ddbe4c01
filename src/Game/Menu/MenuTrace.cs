/*
 * Writes the menu's current state as JSON properties and returns a key string assembled from the
 * same values, which lets a caller compare two states without parsing the JSON. The writer must
 * already be inside an open object, because named properties go straight into it. The selected
 * picture, timer and audio flags are written whenever a live menu exists; the prompts, panel,
 * notice and catalogue lists appear only while they are shown.
 */
using System.Text;
using System.Text.Json;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// The menu's part of the UI trace: the chosen picture, the timer, the texts of the open prompts, the piece-count
/// panel's choice, the notice line while shown, whether music and effects are on, and the catalogue's completion marks and best-time badges.
/// </summary>
public static class MenuTrace
{
    public static string Write(Engine engine, Utf8JsonWriter w)
    {
        var menu = MainMenuControl.Instance;
        // The static Instance can still refer to a destroyed menu, so its state is checked too; in
        // both cases nothing is written and the key is empty.
        if (menu == null || menu.State == LifeState.Destroyed) return "";
        // A value written below must also be appended here, or a change in it would not show in
        // the key. Picture 4 with an empty timer, music on, effects off and nothing else shown
        // gives "4||TrueFalse|".
        var key = new StringBuilder();
        var timer = menu.timerGameDisplay?.Value ?? "";
        w.WriteNumber("selectedImage", MainMenuControl.selectedImage);
        w.WriteString("timer", timer);
        key.Append(MainMenuControl.selectedImage).Append('|').Append(timer).Append('|');
        if (menu.continuePuzzleMenu is { ActiveInHierarchy: true } && menu.savedDataDisplay is { } progress)
        {
            w.WriteString("progress", progress.Value);
            key.Append(progress.Value).Append('|');
        }
        if (menu.watchVideoPanel is { ActiveInHierarchy: true } && menu.watchVideoText is { } offer)
        {
            w.WriteString("offer", offer.Value);
            key.Append(offer.Value).Append('|');
        }
        if (menu.dificultPanel is { ActiveInHierarchy: true })
        {
            var turning = menu.useRotToggle?.ActiveSelf == true;
            w.WriteStartObject("panel");
            w.WriteNumber("pieces", SliderScript.noOfPieces);
            w.WriteString("kind", menu._puzzleOpt ? "tiles" : "jigsaw");
            w.WriteBoolean("turning", turning);
            w.WriteEndObject();
            // The kind goes in as the flag itself: 36 tiles without turning add "36TrueFalse|".
            key.Append(SliderScript.noOfPieces).Append(menu._puzzleOpt).Append(turning).Append('|');
        }
        if (menu.notice?.Shown is { } notice)
        {
            w.WriteString("notice", notice);
            key.Append(notice).Append('|');
        }
        var audio = AudioManager.Instance;
        var music = audio?.MusicOn == true;
        var effects = audio?.effectsEnabled == true;
        w.WriteBoolean("music", music);
        w.WriteBoolean("effects", effects);
        key.Append(music).Append(effects).Append('|');
        if (menu.imgSelection is { ActiveInHierarchy: true })
        {
            w.WriteStartArray("marks");
            // The index in lockGO is the picture number, and the lock's parent is the picture
            // button that carries the mark; empty slots are skipped. Marks on pictures 0 and 2 add
            // "m0m2", and the letters m, b and l keep the three lists apart in the key.
            for (var p = 0; p < menu.lockGO.Length; p++)
                if (menu.lockGO[p]?.Parent is { } button && CatalogueButton.MarkOf(button) is { ActiveSelf: true })
                {
                    w.WriteNumberValue(p);
                    key.Append('m').Append(p);
                }
            w.WriteEndArray();
            w.WriteStartArray("badges");
            for (var p = 0; p < menu.lockGO.Length; p++)
                if (menu.lockGO[p]?.Parent is { } button && CatalogueButton.BadgeOf(button) is { ActiveSelf: true } badge)
                {
                    var text = badge.GetComponentInChildren<Text>(includeInactive: true)?.Value ?? "";
                    w.WriteStartObject();
                    w.WriteNumber("picture", p);
                    w.WriteString("time", text);
                    w.WriteEndObject();
                    key.Append('b').Append(p).Append(text);
                }
            w.WriteEndArray();
            w.WriteStartArray("locked");
            // Reports the lock overlay as it is displayed, without consulting the stored lock.
            for (var p = 0; p < menu.lockGO.Length; p++)
                if (menu.lockGO[p] is { ActiveSelf: true })
                {
                    w.WriteNumberValue(p);
                    key.Append('l').Append(p);
                }
            w.WriteEndArray();
        }
        return key.ToString();
    }
}
