/*
 * Keeps two records of the calls it gets: a text log in call order, and the set of started sources
 * that IsPlaying answers from. No sound runs, so even a source that does not loop counts as
 * playing until Stop.
 */
using PicturePuzzle.Platform.Audio;

namespace PicturePuzzle.Tests.Support;

/// <summary>Remembers what was played.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly HashSet<AudioSource> playing = [];

    public List<string> Log { get; } = [];

    public void Play(AudioSource source)
    {
        playing.Add(source);
        Log.Add($"play {source.Clip?.Name} loop={source.Loop}");
    }

    public void Stop(AudioSource source)
    {
        // Only a source in the set leaves a line; stopping it a second time logs nothing.
        if (playing.Remove(source)) Log.Add($"stop {source.Clip?.Name}");
    }

    public void Refresh(AudioSource source) { }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Log.Add($"oneshot {clip.Name} {volume:0.##}");

    public bool IsPlaying(AudioSource source) => playing.Contains(source);
}
