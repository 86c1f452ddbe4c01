using PicturePuzzle.Platform.Audio;
using PicturePuzzle.Platform.Content;

namespace PicturePuzzle.Game.Menu;

/// <summary>The background music and the game's sound effects; one instance that outlives scene changes.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance;

    public AudioSource? musicAsrc;
    public AudioSource? effectsAsrc;
    public AudioClip? clickSound, puzzleSelectedSound, puzzleInPlaceSound, puzzleDoneSound, timerTick, wheelSnap, joinSound;

    /// <summary>Effects may play; off until the menu's start step reads the stored choice.</summary>
    public bool effectsEnabled;

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.State != LifeState.Destroyed)
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        if (SceneObject.Parent == null) SceneObject.KeepAcrossScenes();
        clickSound ??= Resources.LoadAudio("Audio/click");
        puzzleSelectedSound ??= Resources.LoadAudio("Audio/select");
        puzzleInPlaceSound ??= Resources.LoadAudio("Audio/inplace");
        puzzleDoneSound ??= Resources.LoadAudio("Audio/done");
        timerTick ??= Resources.LoadAudio("Audio/tick");
        wheelSnap ??= Resources.LoadAudio("Audio/wheel");
        joinSound ??= Resources.LoadAudio("Audio/join");
        effectsAsrc ??= SceneObject.AddComponent<AudioSource>();
        if (musicAsrc == null)
        {
            musicAsrc = SceneObject.AddComponent<AudioSource>();
            musicAsrc.Loop = true;
            musicAsrc.Volume = 0.5f;
            musicAsrc.Clip = Resources.LoadAudio("Audio/music");
        }
    }

    /// <summary>The music is switched on (whether or not a sound device plays it).</summary>
    public bool MusicOn { get; private set; }

    public void MuteAudio()
    {
        MusicOn = false;
        musicAsrc?.Stop();
    }

    public void EnableAudio()
    {
        MusicOn = true;
        if (musicAsrc != null && !musicAsrc.IsPlaying) musicAsrc.Play();
    }

    public void MuteEffects()
    {
        if (effectsAsrc != null) effectsAsrc.Mute = true;
        effectsEnabled = false;
    }

    public void EnableEffects()
    {
        if (effectsAsrc != null) effectsAsrc.Mute = false;
        effectsEnabled = true;
    }

    private void Play(AudioClip? clip, float volume = 1f)
    {
        if (effectsEnabled) effectsAsrc?.PlayOneShot(clip, volume);
    }

    public void PlayClickAudio() => Play(clickSound);

    public void PlayPuzzleSelectedSound() => Play(puzzleSelectedSound);

    public void PlayPuzzleInPlaceSound() => Play(puzzleInPlaceSound);

    /// <summary>The completion sound, at half volume.</summary>
    public void PlayPuzzleDonneSound() => Play(puzzleDoneSound, 0.5f);

    public void PlayTimerTickSound() => Play(timerTick);

    public void PlayWheelSnapSound() => Play(wheelSnap);

    /// <summary>Two pieces joined: its own short knock, or the wheel's tick where the content has none.</summary>
    public void PlayJoinSound() => Play(joinSound ?? wheelSnap);
}
