namespace PicturePuzzle.Platform.Net;

public static class Web
{
    /// <summary>True for an absolute http or https address; every other scheme (file, javascript, mailto...) is refused.</summary>
    public static bool IsWebAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}
