namespace Nibbrix.Engine;

/// <summary>Which links the game may hand to the system's opener: web pages and mail only.</summary>
public static class LinkPolicy
{
    /// <summary>True for an absolute http, https or mailto link.</summary>
    public static bool IsAllowed(string? url) =>
        url is not null
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    /// <summary>Opens an allowed link through the platform; any other is refused with one log line.</summary>
    public static bool Open(Runtime runtime, string? url)
    {
        if (!IsAllowed(url))
        {
            runtime.Log.Write($"link refused (only http, https and mailto open): {url}");
            return false;
        }
        runtime.Platform.OpenUrl(url!);
        return true;
    }
}
