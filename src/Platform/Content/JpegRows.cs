using StbImageSharp;

namespace PicturePuzzle.Platform.Content;

/// <summary>
/// A JPEG decoded row by row: the decoder's colour planes are turned into RGB (or grey) one row at a time and handed
/// to a sink, so the whole photo is never held as pixels beside its planes. The rows are exactly those the decoder's
/// own whole-image load gives (the same upsampling and colour kernels, taken from it).
/// </summary>
internal static unsafe class JpegRows
{
    /// <summary>Takes row <c>y</c>: <c>width</c> pixels of <c>components</c> bytes each.</summary>
    public delegate void Sink(int y, ReadOnlySpan<byte> row);

    /// <summary>
    /// Decodes the JPEG with 3 (RGB) or 1 (grey) bytes a pixel, each row to the sink; false (with why) when it does
    /// not decode.
    /// </summary>
    public static bool Decode(byte[] data, int components, Sink sink, out string? error)
    {
        error = null;
        using var stream = new MemoryStream(data);
        var z = new StbImage.stbi__jpeg { s = new StbImage.stbi__context(stream) };
        StbImage.stbi__setup_jpeg(z);
        z.s.img_n = 0;
        try
        {
            if (StbImage.stbi__decode_jpeg_image(z) == 0)
            {
                error = StbImage.stbi__g_failure_reason ?? "the JPEG does not decode";
                return false;
            }
            Rows(z, components, sink);
            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            error = ex.Message;
            return false;
        }
        finally
        {
            StbImage.stbi__cleanup_jpeg(z);
        }
    }

    private static void Rows(StbImage.stbi__jpeg z, int n, Sink sink)
    {
        int width = (int)z.s.img_x, height = (int)z.s.img_y, imgN = z.s.img_n;
        var isRgb = imgN == 3 && (z.rgb == 3 || (z.app14_color_transform == 0 && z.jfif == 0));
        var decodeN = imgN == 3 && n < 3 && !isRgb ? 1 : imgN;
        if (decodeN <= 0 || (n == 1 && imgN != 1)) throw new InvalidOperationException($"a JPEG of {imgN} channels read as {n}");
        var res = new StbImage.stbi__resample[decodeN];
        var lines = new byte[decodeN][];
        for (var k = 0; k < decodeN; k++)
        {
            var c = z.img_comp[k];
            var r = res[k] = new StbImage.stbi__resample();
            r.hs = z.img_h_max / c.h;
            r.vs = z.img_v_max / c.v;
            r.ystep = r.vs >> 1;
            r.w_lores = (width + r.hs - 1) / r.hs;
            r.ypos = 0;
            r.line0 = r.line1 = c.data;
            r.resample = (r.hs, r.vs) switch
            {
                (1, 1) => StbImage.resample_row_1,
                (1, 2) => StbImage.stbi__resample_row_v_2,
                (2, 1) => StbImage.stbi__resample_row_h_2,
                (2, 2) => z.resample_row_hv_2_kernel,
                _ => StbImage.stbi__resample_row_generic,
            };
            lines[k] = new byte[width + 3];
        }
        var row = new byte[width * n];
        var output = new byte*[4];
        fixed (byte* l0 = lines[0], l1 = lines.Length > 1 ? lines[1] : null, l2 = lines.Length > 2 ? lines[2] : null, l3 = lines.Length > 3 ? lines[3] : null, o = row)
        {
            byte*[] buffers = [l0, l1, l2, l3];
            for (var j = 0; j < height; j++)
            {
                for (var k = 0; k < decodeN; k++)
                {
                    var r = res[k];
                    var bottom = r.ystep >= (r.vs >> 1);
                    output[k] = r.resample(buffers[k], bottom ? r.line1 : r.line0, bottom ? r.line0 : r.line1, r.w_lores, r.hs);
                    if (++r.ystep >= r.vs)
                    {
                        r.ystep = 0;
                        r.line0 = r.line1;
                        if (++r.ypos < z.img_comp[k].y) r.line1 += z.img_comp[k].w2;
                    }
                }
                Colour(z, imgN, isRgb, n, width, output, o);
                sink(j, row);
            }
        }
    }

    /// <summary>One row of the planes into RGB (n 3) or grey (n 1), as the decoder's whole-image load does it.</summary>
    private static void Colour(StbImage.stbi__jpeg z, int imgN, bool isRgb, int n, int width, byte*[] c, byte* o)
    {
        if (n == 1)
        {
            for (var i = 0; i < width; i++) o[i] = c[0][i];
            return;
        }
        if (imgN == 3 && isRgb)
        {
            for (var i = 0; i < width; i++) { o[i * 3] = c[0][i]; o[i * 3 + 1] = c[1][i]; o[i * 3 + 2] = c[2][i]; }
        }
        else if (imgN == 3)
            z.YCbCr_to_RGB_kernel(o, c[0], c[1], c[2], width, 3);
        else if (imgN == 4 && z.app14_color_transform == 0)
        {
            // CMYK
            for (var i = 0; i < width; i++)
            {
                var m = c[3][i];
                o[i * 3] = StbImage.stbi__blinn_8x8(c[0][i], m);
                o[i * 3 + 1] = StbImage.stbi__blinn_8x8(c[1][i], m);
                o[i * 3 + 2] = StbImage.stbi__blinn_8x8(c[2][i], m);
            }
        }
        else if (imgN == 4 && z.app14_color_transform == 2)
        {
            // YCCK
            z.YCbCr_to_RGB_kernel(o, c[0], c[1], c[2], width, 3);
            for (var i = 0; i < width; i++)
            {
                var m = c[3][i];
                for (var k = 0; k < 3; k++) o[i * 3 + k] = StbImage.stbi__blinn_8x8((byte)(255 - o[i * 3 + k]), m);
            }
        }
        else if (imgN == 4)
            z.YCbCr_to_RGB_kernel(o, c[0], c[1], c[2], width, 3);
        else
        {
            for (var i = 0; i < width; i++) o[i * 3] = o[i * 3 + 1] = o[i * 3 + 2] = c[0][i];
        }
    }
}
