using Arrowline.Engine.Platform;

namespace Arrowline.Engine.Headless;

/// <summary>Records quit and open-URL requests instead of acting on them.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    public int QuitCount { get; private set; }

    public List<string> OpenedUrls { get; } = new();

    public string SystemLanguage { get; set; } = "en-US";

    public void Quit() => QuitCount++;

    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
