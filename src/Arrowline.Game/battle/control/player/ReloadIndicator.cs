using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// The reload marker and the timer gauge over a hero, as the controllers drive them: shown or hidden, placed, and the time
/// left with its share of the whole reload. The battle HUD draws them.
/// </summary>
public sealed class ReloadIndicator
{
    public bool MarkerVisible { get; private set; }

    public bool GaugeVisible { get; private set; }

    public Vector2 MarkerPosition { get; set; }

    public Vector2 GaugePosition { get; set; }

    public Vector3 GaugeScale { get; set; } = Vector3.One;

    public Vector3 TextScale { get; set; } = Vector3.One;

    public float Time { get; private set; }

    public float Ratio { get; private set; }

    public bool Destroyed { get; private set; }

    public void Show()
    {
        MarkerVisible = true;
        GaugeVisible = true;
    }

    public void Hide()
    {
        MarkerVisible = false;
        GaugeVisible = false;
    }

    public void SetTime(float time, float ratio)
    {
        Time = time;
        Ratio = ratio;
    }

    public void Destroy()
    {
        Hide();
        Destroyed = true;
    }
}
