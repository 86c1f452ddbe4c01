using PicturePuzzle.Platform.Audio;
using PicturePuzzle.Platform.Content;

namespace PicturePuzzle.Game.Menu;

/// <summary>Music and the game's sound effects.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance;

    public AudioSource? music;
    public AudioSource? effects;
    public AudioClip? puzzleSelected;
    public AudioClip? puzzleInPlace;
    public AudioClip? puzzleDone;
    public AudioClip? timerTick;

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        effects ??= SceneObject.AddComponent<AudioSource>();
        puzzleSelected ??= Resources.LoadAudio("Audio/select");
        puzzleInPlace ??= Resources.LoadAudio("Audio/inplace");
        puzzleDone ??= Resources.LoadAudio("Audio/done");
        timerTick ??= Resources.LoadAudio("Audio/tick");
    }

    public void PlayPuzzleSelectedSound() => effects?.PlayOneShot(puzzleSelected);

    public void PlayPuzzleInPlaceSound() => effects?.PlayOneShot(puzzleInPlace);

    /// <summary>The completion sound, at half volume.</summary>
    public void PlayPuzzleDonneSound() => effects?.PlayOneShot(puzzleDone, 0.5f);

    public void PlayTimerTickSound() => effects?.PlayOneShot(timerTick);
}
