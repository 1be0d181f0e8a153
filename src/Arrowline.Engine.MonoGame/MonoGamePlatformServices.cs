using System.Diagnostics;
using System.Globalization;
using Arrowline.Engine.Platform;

namespace Arrowline.Engine.MonoGame;

/// <summary>Quit, web links and the device language for the desktop.</summary>
public sealed class MonoGamePlatformServices : IPlatformServices
{
    private readonly Action _quit;

    public MonoGamePlatformServices(Action quit)
    {
        _quit = quit;
    }

    public string SystemLanguage => CultureInfo.CurrentUICulture.Name;

    public void Quit() => _quit();

    /// <summary>Opens only absolute http, https and mailto addresses with the desktop's opener; anything else is ignored.</summary>
    public void OpenUrl(string url)
    {
        if (!IsOpenableUrl(url, out Uri? uri))
        {
            return;
        }
        try
        {
            // The address goes as one argument to the opener, never through a shell.
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe"
                : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No opener on this machine: nothing to show the page with.
        }
    }

    public static bool IsOpenableUrl(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
        {
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeMailto)
        {
            return false;
        }
        uri = parsed;
        return true;
    }
}
