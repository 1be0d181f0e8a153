using Arrowline.Engine;
using Arrowline.Engine.Input;
using Arrowline.Engine.Platform;

namespace Arrowline.DevScenes;

/// <summary>
/// Key P (the frame it goes down) draws the scene once more at <see cref="resolutionMultiplier"/> times the screen's
/// size and writes it as PNG to <see cref="fileName"/>, relative to the working folder, replacing the file. A capture
/// or a file that fails leaves the earlier file as it was and says why.
/// </summary>
public sealed class CaptureToPNG : Component
{
    public string fileName = "Screenshot.png";
    public int resolutionMultiplier = 1;

    /// <summary>Where the notices go on screen, when the scene shows them.</summary>
    public Game.QVTextMeshUI? noticeText;

    /// <summary>Files written so far.</summary>
    public int Written { get; private set; }

    /// <summary>What the last capture answered.</summary>
    public string Notice { get; private set; } = "";

    protected override void Update()
    {
        if (Host.Input.KeysPressedThisFrame.Contains(Key.P))
        {
            Capture();
        }
    }

    /// <summary>One capture; false with <see cref="Notice"/> saying why when nothing was written.</summary>
    public bool Capture()
    {
        if (Host.FrameCapture is not { } capture)
        {
            return Fail("This renderer cannot draw the screen into a picture; nothing was written.");
        }
        if (resolutionMultiplier < 1)
        {
            return Fail($"The resolution multiplier must be 1 or more, not {resolutionMultiplier}; nothing was written.");
        }
        (int w, int h) = capture.ScreenSize;
        long width = (long)w * resolutionMultiplier, height = (long)h * resolutionMultiplier;
        if (width > int.MaxValue / 4 || height > int.MaxValue / 4 || width * height > int.MaxValue / 4)
        {
            return Fail($"{width} by {height} pixels is too large a picture; nothing was written.");
        }
        byte[] png;
        try
        {
            png = Host.CapturePng((int)width, (int)height);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return Fail($"The screen could not be drawn at {width} by {height}: {e.Message}");
        }
        string path;
        try
        {
            path = Path.GetFullPath(fileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail($"'{fileName}' is not a file name: {e.Message}");
        }
        // Written beside the target first, so a full disk or a cut-off write never leaves half a picture in its place.
        string part = path + ".part";
        try
        {
            File.WriteAllBytes(part, png);
            File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(part);
            return Fail($"Could not write the screenshot '{path}': {e.Message}");
        }
        Written++;
        Show($"Wrote {path} ({width} by {height}).");
        return true;
    }

    private bool Fail(string notice)
    {
        EngineLog.Warning($"{nameof(CaptureToPNG)}: {notice}");
        Show(notice);
        return false;
    }

    private void Show(string notice)
    {
        Notice = notice;
        if (noticeText is not null)
        {
            noticeText.SetPlayerText(notice);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }
}
