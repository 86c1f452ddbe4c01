namespace PicturePuzzle.Platform.Audio;

/// <summary>A sound as encoded bytes (WAV); the backend decodes it when first played.</summary>
public sealed class AudioClip
{
    private readonly byte[]? data;
    // A clip from a file reads it again when the backend asks, which is once: the backend keeps its own decoded copy,
    // so the 2 MB of music are not held twice (nor at all on a machine without a sound device).
    private readonly string? file;

    public AudioClip(string name, byte[] data)
    {
        Name = name;
        this.data = data;
        Length = WavLength(data);
    }

    private AudioClip(string name, string file, byte[] contents)
    {
        Name = name;
        this.file = file;
        Length = WavLength(contents);
    }

    /// <summary>A clip backed by a WAV file; <paramref name="contents"/> is the file as read now, not kept.</summary>
    public static AudioClip FromFile(string name, string file, byte[] contents) => new(name, file, contents);

    public string Name { get; }

    /// <summary>The encoded sound; a clip from a file reads it again here (an IOException if it has gone since).</summary>
    public byte[] Data => data ?? File.ReadAllBytes(file!);

    public object? BackendHandle { get; set; }

    /// <summary>Length in seconds, read from a PCM WAV header; 0 when unknown.</summary>
    public double Length { get; }

    private static double WavLength(byte[] d)
    {
        if (d.Length < 44 || d[0] != 'R' || d[1] != 'I' || d[2] != 'F' || d[3] != 'F') return 0;
        int byteRate = 0, pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(d, pos, 4);
            var size = BitConverter.ToInt32(d, pos + 4);
            if (size < 0) return 0;
            if (id == "fmt " && pos + 16 <= d.Length) byteRate = BitConverter.ToInt32(d, pos + 8 + 8);
            if (id == "data") return byteRate > 0 ? (double)Math.Min(size, d.Length - pos - 8) / byteRate : 0;
            pos += 8 + size + (size & 1);
        }
        return 0;
    }
}
