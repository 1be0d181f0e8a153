using System.Numerics;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Rendering;
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The window renderer's capture of a frame at twice the reference size, read on the real device.</summary>
internal static class ToolsCapturePixels
{
    public static readonly Color Fill = new(0f, 0.5f, 1f);

    /// <summary>One frame with a reference-pixel rectangle at (100, 100) of 200 by 100, captured at twice the screen size.</summary>
    public static ImageResult Doubled(MonoGameBackend backend)
    {
        SpriteBatchRenderer r = backend.Renderer;
        (int w, int h) = r.ScreenSize;
        r.BeginCapture(w * 2, h * 2);
        r.BeginFrame(Color.Black);
        var call = new RectangleDrawCall { Transform = Matrix3x2.CreateScale(200, 100) * Matrix3x2.CreateTranslation(100, 100), Color = Fill };
        r.DrawRectangle(in call);
        r.EndFrame();
        return ImageResult.FromMemory(r.EndCapture(), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>What is wrong with a picture from <see cref="Doubled"/>; empty when nothing is.</summary>
    public static List<string> Faults(ImageResult picture)
    {
        var faults = new List<string>();
        if ((picture.Width, picture.Height) != (SpriteBatchRenderer.ReferenceWidth * 2, SpriteBatchRenderer.ReferenceHeight * 2))
        {
            faults.Add($"{picture.Width} by {picture.Height}, not twice the reference size");
            return faults;
        }
        (int X, int Y, bool Filled)[] probes = [(202, 202, true), (598, 398, true), (198, 250, false), (602, 250, false), (400, 402, false), (1000, 1000, false)];
        foreach ((int x, int y, bool filled) in probes)
        {
            int i = ((y * picture.Width) + x) * 4;
            bool blue = picture.Data[i] < 30 && picture.Data[i + 1] is > 100 and < 155 && picture.Data[i + 2] > 225;
            bool black = picture.Data[i] < 30 && picture.Data[i + 1] < 30 && picture.Data[i + 2] < 30;
            if (filled ? !blue : !black)
            {
                faults.Add($"({x}, {y}) is ({picture.Data[i]}, {picture.Data[i + 1]}, {picture.Data[i + 2]}), {(filled ? "outside" : "inside")} the doubled rectangle");
            }
        }
        return faults;
    }
}
