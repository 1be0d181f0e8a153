using System.Drawing;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The indicators on screen, laid out together once a frame: lowest first, an indicator that would cover another
/// one under it or a unit's HP bar stands over it instead, so that neighbouring heroes' gauges stay readable. The
/// floating texts keep off them as they keep off HP bars.
/// </summary>
public sealed partial class ReloadIndicator
{
    /// <summary>The parts an indicator covers: the marker's word, the bar and its seconds.</summary>
    public const int Parts = 3;

    /// <summary>Space kept between an indicator and what stands under it.</summary>
    public const float Gap = 0.04f;

    // The indicators on screen; a battle's heroes fit without growing it.
    private static readonly List<ReloadIndicator> s_shown = new(16);
    private static int s_laidOutFrame = -1;

    /// <summary>The indicators on screen now.</summary>
    public static IReadOnlyList<ReloadIndicator> Shown => s_shown;

    /// <summary>How far the indicator stands over its anchors this frame, to clear what is under it.</summary>
    public float Lift => _lift;

    /// <summary>The box a part covers in the world (0 the marker, 1 the bar, 2 its seconds); false while hidden or absent.</summary>
    public bool TryGetPart(int part, out RectangleF box)
    {
        box = RectangleF.Empty;
        if (!_visible || Destroyed)
        {
            return false;
        }
        if (part == 0)
        {
            if (SceneObject.IsAlive(_reloadObject) && _reloadScript is not null)
            {
                box = _reloadScript.Box;
            }
        }
        else if (SceneObject.IsAlive(_reloadGuageObject) && _reloadGuageScript is not null)
        {
            box = part == 1 ? _reloadGuageScript.BarBox : _reloadGuageScript.TimerBox;
        }
        return !box.IsEmpty;
    }

    /// <summary>Once a frame, after the controllers placed their indicators.</summary>
    public static void LayOutShown(bool force = false)
    {
        if (!force && s_laidOutFrame == Arrowline.Engine.Time.FrameCount)
        {
            return;
        }
        s_laidOutFrame = Arrowline.Engine.Time.FrameCount;
        PruneShown();
        SortByAnchor();
        for (int i = 0; i < s_shown.Count; i++)
        {
            ReloadIndicator t = s_shown[i];
            t.SetLift(0f);
            float lift = 0f;
            // Each pass lifts over what the last lift ran into; a few clear any pile a battle makes.
            for (int pass = 0; pass < 8; pass++)
            {
                float lifted = lift;
                for (int part = 0; part < Parts; part++)
                {
                    if (t.TryGetPart(part, out RectangleF box))
                    {
                        box.Y += lift;
                        lifted = MathF.Max(lifted, lift + ClearOf(box, i));
                    }
                }
                if (lifted == lift)
                {
                    break;
                }
                lift = lifted;
            }
            t.SetLift(lift);
        }
    }

    // How far the box must move up to clear the indicators laid out before it and every live unit's HP bar.
    private static float ClearOf(RectangleF box, int laidOut)
    {
        float up = 0f;
        for (int j = 0; j < laidOut; j++)
        {
            for (int part = 0; part < Parts; part++)
            {
                if (s_shown[j].TryGetPart(part, out RectangleF under))
                {
                    up = MathF.Max(up, Over(box, under));
                }
            }
        }
        if (UnitManager.HasInstance)
        {
            List<Unit> units = UnitManager.Instance.GetUnits();
            for (int u = 0; u < units.Count; u++)
            {
                if (units[u].IsAlive() && units[u].HittedComponent.TryGetBar(out RectangleF bar))
                {
                    up = MathF.Max(up, Over(box, bar));
                }
            }
        }
        return up;
    }

    // The lift that stands box a gap over under where the two meet; 0 when they do not (y up).
    private static float Over(RectangleF box, RectangleF under)
    {
        bool meet = box.Left < under.Right && under.Left < box.Right && box.Y < under.Y + under.Height && under.Y < box.Y + box.Height;
        return meet ? under.Y + under.Height + Gap - box.Y : 0f;
    }

    // Insertion sort by the gauge's anchor height: almost sorted already, and it allocates nothing.
    private static void SortByAnchor()
    {
        for (int i = 1; i < s_shown.Count; i++)
        {
            ReloadIndicator t = s_shown[i];
            int j = i - 1;
            while (j >= 0 && s_shown[j]._gaugePosition.Y > t._gaugePosition.Y)
            {
                s_shown[j + 1] = s_shown[j];
                j--;
            }
            s_shown[j + 1] = t;
        }
    }

    private void SetLift(float lift)
    {
        if (lift == _lift)
        {
            return;
        }
        _lift = lift;
        MarkerPosition = _markerPosition;
        GaugePosition = _gaugePosition;
    }

    /// <summary>Forgets the indicators of a torn-down battle; the pools' reset calls it.</summary>
    public static void ClearShown()
    {
        s_shown.Clear();
        s_laidOutFrame = -1;
    }

    /// <summary>Drops the indicators whose objects went with a torn-down world: nothing will hide them.</summary>
    public static void PruneShown()
    {
        for (int i = s_shown.Count - 1; i >= 0; i--)
        {
            ReloadIndicator shown = s_shown[i];
            SceneObject? obj = shown._reloadGuageObject ?? shown._reloadObject;
            if (obj is not null && (!SceneObject.IsAlive(obj) || obj.Host != GameHost.Current))
            {
                shown._visible = false;
                s_shown.RemoveAt(i);
            }
        }
    }
}
