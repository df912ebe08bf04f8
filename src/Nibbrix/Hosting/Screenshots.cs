using Nibbrix.Engine;

namespace Nibbrix.Desktop.Hosting;

/// <summary>Where F12 saves its pictures: DATA_DIR/screenshots, one file per press named after the moment.</summary>
public static class Screenshots
{
    /// <summary>The folder's name in the data dir.</summary>
    public const string FolderName = "screenshots";

    /// <summary>
    /// A new file name in the screenshot folder, making the folder if needed; null with one log line when it cannot
    /// be made (a read-only data dir, a file of that name), so the key press is only reported.
    /// </summary>
    public static string? NewPath(string dataDir, DebugLog log)
    {
        var dir = Path.Combine(dataDir, FolderName);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"screenshot: cannot make the folder {dir} ({e.Message}); no screenshot saved");
            return null;
        }
        return Path.Combine(dir, $"nibbrix-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }
}
