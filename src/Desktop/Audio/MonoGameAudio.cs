using Microsoft.Xna.Framework.Audio;
using PicturePuzzle.Platform.Audio;

namespace PicturePuzzle.Desktop.Audio;

/// <summary>
/// Plays WAV clips through MonoGame. Without an audio device the game is silent and says so once in the log. The
/// device opens on a thread of its own as the game starts (opening it can take a good part of a second), so no frame
/// waits for it unless a sound is wanted before it is open.
/// </summary>
internal sealed class MonoGameAudio : IAudioOutput
{
    private readonly Dictionary<AudioSource, SoundEffectInstance> playing = [];
    private readonly object device = new();
    private volatile bool broken;
    // Marks a clip whose file could not be read, so it is tried and logged once.
    private static readonly object Unreadable = new();

    public MonoGameAudio() => new Thread(Open) { IsBackground = true, Name = "audio device" }.Start();

    // Whichever comes first, this or the first sound, opens the device; the other waits on the gate.
    private void Open()
    {
        lock (device) Guard(() => new SoundEffect(new byte[4], 22050, AudioChannels.Mono).Dispose());
    }

    public void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        Stop(source);
        var effect = Effect(source.Clip);
        if (effect == null) return;
        Guard(() =>
        {
            var inst = effect.CreateInstance();
            inst.IsLooped = source.Loop;
            inst.Volume = source.Mute ? 0 : source.Volume;
            inst.Play();
            playing[source] = inst;
        });
    }

    public void Stop(AudioSource source)
    {
        if (!playing.Remove(source, out var inst)) return;
        using (inst) Guard(inst.Stop); // freed even once the device has gone
    }

    public void Refresh(AudioSource source)
    {
        if (!playing.TryGetValue(source, out var inst)) return;
        Guard(() => inst.Volume = source.Mute ? 0 : source.Volume);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (source.Mute) return;
        var effect = Effect(clip);
        if (effect == null) return;
        Guard(() => effect.Play(Math.Clamp(source.Volume * volume, 0, 1), 0, 0));
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!playing.TryGetValue(source, out var inst)) return false;
        var state = SoundState.Stopped;
        Guard(() => state = inst.State);
        return state == SoundState.Playing;
    }

    private SoundEffect? Effect(AudioClip clip)
    {
        if (broken) return null;
        if (clip.BackendHandle is SoundEffect e) return e;
        if (clip.BackendHandle == Unreadable) return null;
        SoundEffect? made = null;
        byte[] data;
        try { data = clip.Data; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"sound '{clip.Name}' cannot be read: {ex.Message}");
            clip.BackendHandle = Unreadable;
            return null;
        }
        lock (device)
            Guard(() =>
            {
                using var ms = new MemoryStream(data);
                made = SoundEffect.FromStream(ms);
            });
        if (made != null) clip.BackendHandle = made;
        return made;
    }

    private void Guard(Action action)
    {
        if (broken) return;
        try { action(); }
        catch (Exception ex) when (ex is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or TypeInitializationException or DllNotFoundException or ArgumentException)
        {
            if (ex is InstancePlayLimitException) return;
            broken = true;
            Log.Warn($"no usable audio device ({ex.GetType().Name}); the game runs silent");
        }
    }
}
