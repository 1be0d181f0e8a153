namespace Arrowline.Engine.Platform;

/// <summary>What the host lends the engine beyond drawing, sound and input.</summary>
public interface IPlatformServices
{
    void Quit();

    void OpenUrl(string url);

    /// <summary>The device language as a culture name, for example "en-US" or "ko-KR".</summary>
    string SystemLanguage { get; }
}
