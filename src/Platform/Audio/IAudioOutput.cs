namespace PicturePuzzle.Platform.Audio;

/// <summary>Where sounds go: the backend's mixer, a recorder in tests, or nothing.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Volume, mute or loop of a playing source changed.</summary>
    void Refresh(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    bool IsPlaying(AudioSource source);
}

/// <summary>Silence.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Refresh(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public bool IsPlaying(AudioSource source) => false;
}
