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
    public AudioClip? musicClip;

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        effects ??= SceneObject.AddComponent<AudioSource>();
        puzzleSelected ??= Resources.LoadAudio("Audio/select");
        puzzleInPlace ??= Resources.LoadAudio("Audio/inplace");
        puzzleDone ??= Resources.LoadAudio("Audio/done");
        timerTick ??= Resources.LoadAudio("Audio/tick");
        musicClip ??= Resources.LoadAudio("Audio/music");
        if (music == null)
        {
            music = SceneObject.AddComponent<AudioSource>();
            music.Loop = true;
            music.Volume = 0.6f;
            music.Clip = musicClip;
        }
    }

    public void SetMusic(bool on)
    {
        if (music == null) return;
        if (on && !music.IsPlaying) music.Play();
        else if (!on) music.Stop();
    }

    public void SetEffectsMuted(bool muted)
    {
        if (effects != null) effects.Mute = muted;
    }

    public void PlayPuzzleSelectedSound() => effects?.PlayOneShot(puzzleSelected);

    public void PlayPuzzleInPlaceSound() => effects?.PlayOneShot(puzzleInPlace);

    /// <summary>The completion sound, at half volume.</summary>
    public void PlayPuzzleDonneSound() => effects?.PlayOneShot(puzzleDone, 0.5f);

    public void PlayTimerTickSound() => effects?.PlayOneShot(timerTick);
}
