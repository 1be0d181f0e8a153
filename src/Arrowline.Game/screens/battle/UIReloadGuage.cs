using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>The reload gauge over the shooting hero: a bar filling with the reload and the seconds left with two decimals.</summary>
public class UIReloadGuage : Component
{
    public RectangleRenderer? _guage;
    public TextRenderer? _timer;
    public RectangleRenderer? _frame;

    /// <summary>The bar's full width in world units; the fill is scaled to the progress.</summary>
    public float guageWidth = 1f;

    private float _progress = -1f;
    private float _shownTime = -1f;

    public float Progress => _progress;

    /// <summary>The boxes the framed bar and its seconds cover in the world.</summary>
    public System.Drawing.RectangleF BarBox => _frame is null ? System.Drawing.RectangleF.Empty : WorldBoxes.Rectangle(_frame);

    public System.Drawing.RectangleF TimerBox => _timer is null || _timer.Text.Length == 0 ? System.Drawing.RectangleF.Empty : WorldBoxes.Text(_timer);

    // The indicators are placed by their controllers during the frame; they are laid out together after.
    protected override void LateUpdate() => ReloadIndicator.LayOutShown();

    public static UIReloadGuage Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.ReloadGuage);
        return obj.GetComponent<UIReloadGuage>() ?? throw new InvalidOperationException("The reload gauge template has no gauge.");
    }

    public void SetTime(float time, float percent)
    {
        float progress = MathF.Max(percent, 0f);
        if (progress != _progress)
        {
            _progress = progress;
            if (_guage is not null)
            {
                float width = guageWidth * MathF.Min(progress, 1f);
                _guage.Transform.LocalScale = new Vector3(width, _guage.Transform.LocalScale.Y, 1f);
                _guage.Transform.LocalPosition = new Vector3((width - guageWidth) / 2f, _guage.Transform.LocalPosition.Y, 0f);
            }
        }
        // Hundredths: the shown text changes at most that often.
        int hundredths = (int)MathF.Round(MathF.Max(time, 0f) * 100f);
        float shown = hundredths / 100f;
        if (_timer is not null && shown != _shownTime)
        {
            _shownTime = shown;
            _timer.Text = TimeText(hundredths);
        }
    }

    // The texts of the first ten seconds are made once and kept, so a running reload draws without allocating.
    private static readonly string?[] s_timeTexts = new string?[1000];

    private static string TimeText(int hundredths)
    {
        if ((uint)hundredths >= (uint)s_timeTexts.Length)
        {
            return (hundredths / 100f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        }
        return s_timeTexts[hundredths] ??= (hundredths / 100f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
