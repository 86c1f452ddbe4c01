using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Audio;

/// <summary>Plays a clip (looping or once) and one-shot effects, at a volume, possibly muted.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private bool mute;
    private bool loop;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); Engine.Audio.Refresh(this); }
    }

    /// <summary>A muted source keeps playing silently.</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; Engine.Audio.Refresh(this); }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; Engine.Audio.Refresh(this); }
    }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => Engine.Audio.IsPlaying(this);

    protected override void Start()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play()
    {
        if (Clip != null) Engine.Audio.Play(this);
    }

    public void Stop() => Engine.Audio.Stop(this);

    /// <summary>Plays the clip once over whatever the source plays; the volume is scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null) Engine.Audio.PlayOneShot(this, clip, volumeScale);
    }

    protected override void OnDisable() => Engine.Audio.Stop(this);
}
