namespace PicturePuzzle.Platform.Net;

/// <summary>Result of a GET: the status code (0 when no answer came) and the body.</summary>
public readonly record struct HttpResult(int Status, string Body, string? Error)
{
    public bool Ok => Status is >= 200 and < 300;
}
