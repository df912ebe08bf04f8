using System.Diagnostics;
using Nibbrix.Engine;
using Raylib_cs;

namespace Nibbrix.Desktop.Hosting;

/// <summary>Opens links with the system's opener and sets the clipboard through the window.</summary>
public sealed class DesktopPlatform : IPlatformServices
{
    /// <summary>Only these link kinds are ever opened.</summary>
    public static bool IsAllowedLink(string url) => LinkPolicy.IsAllowed(url);

    /// <inheritdoc />
    public void OpenUrl(string url)
    {
        if (!IsAllowedLink(url)) return;
        // One argument, no shell: the link cannot turn into a command.
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"could not open {url}: {e.Message}");
        }
    }

    /// <inheritdoc />
    public void SetClipboard(string text) => Raylib.SetClipboardText(text);
}
