/*
 * Synthesises the sound effects and the music loop as float samples and stores each as a 16-bit
 * mono WAV. Sounds builds every clip from Tone and Knock, joins them with Concat or layers them
 * with Mix2, and takes the music from MusicLoop. Wav then scales the clip to its peak, adds the
 * header and hands the bytes to SaveBytes, which applies the path filter. Levels inside a clip
 * therefore matter only relative to each other.
 */
namespace PicturePuzzle.ContentForge;

/// <summary>Sound effects and the music loop, synthesised: soft tones with short envelopes, peaks well below full scale.</summary>
public sealed partial class Forge
{
    private const int Rate = 44100;

    private void Sounds()
    {
        Wav("Audio/click", Tone(0.035f, [(1800, 1f)], attack: 0.001f, decay: 0.03f), 0.35f);
        Wav("Audio/select", Concat(Tone(0.06f, [(660, 1f), (1320, 0.3f)], 0.002f, 0.05f), Tone(0.08f, [(880, 1f), (1760, 0.25f)], 0.002f, 0.07f)), 0.45f);
        Wav("Audio/inplace", Mix2(Knock(0.09f, 220), Tone(0.35f, [(1046.5f, 1f), (2093, 0.2f), (3139.5f, 0.08f)], 0.002f, 0.33f), 0.6f), 0.55f);
        var fanfare = new List<float>();
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        // The last note rings for 0.9 s against 0.16 s for the others, so the clip lasts about
        // 1.38 s.
        for (var i = 0; i < notes.Length; i++)
            fanfare.AddRange(Tone(i == notes.Length - 1 ? 0.9f : 0.16f, [(notes[i], 1f), (notes[i] * 2, 0.3f), (notes[i] * 3, 0.1f)], 0.004f, i == notes.Length - 1 ? 0.85f : 0.14f));
        Wav("Audio/done", fanfare.ToArray(), 0.6f);
        Wav("Audio/tick", Tone(0.02f, [(2400, 1f)], 0.0005f, 0.018f), 0.12f);
        Wav("Audio/wheel", Knock(0.025f, 900), 0.3f);
        // Two pieces joining: a soft wooden click, lower and shorter than the placing sound.
        Wav("Audio/join", Mix2(Knock(0.05f, 420), Tone(0.08f, [(740, 1f), (1480, 0.15f)], 0.002f, 0.07f), 0.35f), 0.4f);
        // The rate must equal the constant inside MusicLoop, or the music plays at the wrong speed
        // and pitch.
        Wav("Audio/music", MusicLoop(), 0.42f, rate: 22050);
    }

    private void Wav(string path, float[] samples, float peak, int rate = Rate)
    {
        // Max throws on an empty array, so an empty clip gets 1 here and becomes a bare header.
        var max = samples.Length == 0 ? 1 : samples.Max(MathF.Abs);
        // An all-zero clip keeps a factor of 1, which avoids dividing by zero.
        var k = max > 0 ? peak / max : 1;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes: a 44-byte header less 8 is 36, plus two
        // bytes a sample.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        // In order: chunk length 16, PCM, one channel, sample rate, bytes a second, bytes a frame,
        // bits a sample. The short casts fix the field widths.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * k * 32767), -32767, 32767));
        w.Flush();
        SaveBytes(path + ".wav", ms.ToArray());
    }

    private static float[] Tone(float seconds, (float Freq, float Amp)[] partials, float attack, float decay, int rate = Rate)
    {
        var n = (int)(seconds * rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            // Linear rise over attack, times an exponential fall that is down to e^-4, about 2%,
            // at t = decay.
            var env = MathF.Min(1, t / attack) * MathF.Exp(-t / (decay / 4));
            var v = 0f;
            foreach (var (f, a) in partials) v += a * MathF.Sin(2 * MathF.PI * f * t);
            // The last 64 samples ramp down to 1/64, so a cut tail does not click.
            s[i] = v * env * (i > n - 64 ? (n - i) / 64f : 1);
        }
        return s;
    }

    /// <summary>A soft wooden knock: a falling tone with a little filtered noise.</summary>
    private static float[] Knock(float seconds, float freq)
    {
        // The fixed seed gives the same noise on each run.
        var rng = new Random(7);
        var n = (int)(seconds * Rate);
        var s = new float[n];
        float lp = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // The pitch starts at three times freq and drops quickly towards it.
            var f = freq * (1 + 2 * MathF.Exp(-t * 60));
            // One-pole low-pass: lp moves a fifth of the way to each new noise value, which dulls
            // the hiss.
            lp += 0.2f * ((float)rng.NextDouble() * 2 - 1 - lp);
            s[i] = (MathF.Sin(2 * MathF.PI * f * t) + 0.4f * lp) * MathF.Exp(-t * 55) * (i > n - 32 ? (n - i) / 32f : 1);
        }
        return s;
    }

    private static float[] Concat(float[] a, float[] b) => [.. a, .. b];

    private static float[] Mix2(float[] a, float[] b, float bGain)
    {
        // The result is as long as the longer input; the shorter one counts as silence past its
        // end. Only b is scaled.
        var s = new float[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < s.Length; i++) s[i] = (i < a.Length ? a[i] : 0) + (i < b.Length ? b[i] * bGain : 0);
        return s;
    }

    /// <summary>
    /// A calm loop of 64 beats at 80 beats a minute (48 s): pad chords, a bass and a plucked pentatonic melody. Every
    /// note ends inside the loop and the last bar fades to the first, so it loops without a click.
    /// </summary>
    private static float[] MusicLoop()
    {
        const int rate = 22050;
        const float beat = 0.75f;
        const int beats = 64;
        // 64 beats of 0.75 s at 22050 Hz give 1,058,400 samples.
        var n = (int)(beats * beat * rate);
        var s = new float[n];
        // Melody and rhythm come from this seed, so adding or reordering draws changes the tune
        // after that point.
        var rng = new Random(2026);
        float[][] chords = [[261.63f, 329.63f, 392f], [220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [196f, 246.94f, 293.66f]];
        float[] scale = [523.25f, 587.33f, 659.25f, 783.99f, 880f, 1046.5f];
        void Note(float start, float dur, float freq, float amp, float bright, float decay)
        {
            var i0 = (int)(start * rate);
            // Cuts a note that would run past the loop. A melody note starting at beat 63.5 keeps
            // half its length, and since the release below counts from len, it still fades out.
            var len = Math.Min((int)(dur * rate), n - i0);
            for (var i = 0; i < len; i++)
            {
                var t = i / (float)rate;
                var env = MathF.Min(1, t / 0.02f) * MathF.Exp(-t / decay) * MathF.Min(1, (len - i) / (0.05f * rate));
                var v = MathF.Sin(2 * MathF.PI * freq * t) + bright * MathF.Sin(4 * MathF.PI * freq * t) + 0.5f * bright * MathF.Sin(6 * MathF.PI * freq * t);
                // Adds to the buffer, because chords, bass and melody overlap.
                s[i0 + i] += v * env * amp;
            }
        }
        for (var bar = 0; bar < beats / 4; bar++)
        {
            var chord = chords[bar % chords.Length];
            var t0 = bar * 4 * beat;
            // The second, quieter copy is 0.3% sharp and beats slowly against the first, under
            // once a second at 261.63 Hz.
            foreach (var f in chord) { Note(t0, 4 * beat, f, 0.12f, 0.05f, 2.5f); Note(t0, 4 * beat, f * 1.003f, 0.08f, 0f, 2.5f); }
            Note(t0, 2 * beat, chord[0] / 2, 0.25f, 0.1f, 0.9f);
            Note(t0 + 2 * beat, 2 * beat, chord[0] / 2, 0.2f, 0.1f, 0.9f);
            // About 70% of beats get a melody note, and some of those start half a beat late and
            // run into the next beat.
            for (var k = 0; k < 4; k++)
                if (rng.NextDouble() < 0.7) Note(t0 + k * beat + (rng.NextDouble() < 0.3 ? beat / 2 : 0), beat, scale[rng.Next(scale.Length)], 0.14f, 0.3f, 0.35f);
        }
        return s;
    }
}
