namespace PicturePuzzle.Platform.Audio;

/// <summary>A sound as encoded bytes (WAV); the backend decodes it when first played.</summary>
public sealed class AudioClip(string name, byte[] data)
{
    public string Name { get; } = name;
    public byte[] Data { get; } = data;
    public object? BackendHandle { get; set; }

    /// <summary>Length in seconds, read from a PCM WAV header; 0 when unknown.</summary>
    public double Length { get; } = WavLength(data);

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
