namespace Nibbrix.Game.Options;

/// <summary>The addresses behind the settings screen's links and the share message, in one place.</summary>
public static class LinkSettings
{
    public const string StorePageUrl = "https://nibbrix.example.com/store";
    public const string SocialProfileUrl = "https://nibbrix.example.com/social";
    public const string SupportMailAddress = "support@nibbrix.example.com";
}
