using System.Drawing;
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The reload marker (<see cref="UIReload"/>) and the timer gauge (<see cref="UIReloadGuage"/>) a controller makes for
/// its hero: both hidden until a reload runs, placed over the hero every frame of it, destroyed with the controller.
/// A battlefield without the animation table (the bare test field) has no templates; the state is kept all the same.
/// </summary>
public sealed class ReloadIndicator
{
    // The indicators on screen, for what keeps clear of them; a battle's heroes fit without growing it.
    private static readonly List<ReloadIndicator> s_shown = new(16);

    private readonly UIReload? _reloadScript;
    private readonly SceneObject? _reloadObject;
    private readonly UIReloadGuage? _reloadGuageScript;
    private readonly SceneObject? _reloadGuageObject;
    private readonly Transform? _reloadGuageTransform;
    private readonly Transform? _reloadTextTransform;
    private bool _visible = true;
    private Vector2 _markerPosition;
    private Vector2 _gaugePosition;
    private Vector3 _gaugeScale;
    private Vector3 _textScale = Vector3.One;
    private float _lift;
    private static int s_laidOutFrame = -1;

    public ReloadIndicator(float markerScale, Vector3 gaugeScale)
    {
        _gaugeScale = gaugeScale;
        if (DataManager.HasInstance && DataManager.Instance.HasAnimation())
        {
            _reloadScript = UIReload.Create();
            _reloadObject = _reloadScript.SceneObject;
            _reloadObject.Transform.LocalScale = new Vector3(markerScale, markerScale, markerScale);
            _reloadGuageScript = UIReloadGuage.Create();
            _reloadGuageObject = _reloadGuageScript.SceneObject;
            _reloadGuageTransform = _reloadGuageObject.Transform;
            _reloadGuageTransform.LocalScale = gaugeScale;
            _reloadTextTransform = _reloadGuageScript._timer?.Transform;
        }
        Hide();
    }

    public UIReload? Marker => _reloadScript;

    public UIReloadGuage? Guage => _reloadGuageScript;

    public bool MarkerVisible => _visible;

    public bool GaugeVisible => _visible;

    /// <summary>The indicators on screen now.</summary>
    public static IReadOnlyList<ReloadIndicator> Shown => s_shown;

    public Vector2 MarkerPosition
    {
        get => _markerPosition;
        set
        {
            _markerPosition = value;
            if (_reloadObject is not null)
            {
                _reloadObject.Transform.Position = new Vector3(value.X, value.Y + _lift, 0f);
            }
        }
    }

    public Vector2 GaugePosition
    {
        get => _gaugePosition;
        set
        {
            _gaugePosition = value;
            if (_reloadGuageTransform is not null)
            {
                _reloadGuageTransform.Position = new Vector3(value.X, value.Y + _lift, 0f);
            }
        }
    }

    public Vector3 GaugeScale
    {
        get => _gaugeScale;
        set
        {
            if (value == _gaugeScale)
            {
                return;
            }
            _gaugeScale = value;
            if (_reloadGuageTransform is not null)
            {
                _reloadGuageTransform.LocalScale = value;
            }
        }
    }

    /// <summary>The time text's scale: mirrored back when the gauge is, so the digits stay readable.</summary>
    public Vector3 TextScale
    {
        get => _textScale;
        set
        {
            if (value == _textScale)
            {
                return;
            }
            _textScale = value;
            if (_reloadTextTransform is not null)
            {
                _reloadTextTransform.LocalScale = value;
            }
        }
    }

    /// <summary>How far the indicator stands over its anchors this frame, to clear the indicators under it.</summary>
    public float Lift => _lift;

    public float Time { get; private set; }

    public float Ratio { get; private set; }

    public bool Destroyed { get; private set; }

    /// <summary>The box the marker, the bar and its seconds cover in the world; false while hidden or without templates.</summary>
    public bool TryGetBox(out RectangleF box)
    {
        box = RectangleF.Empty;
        if (!_visible || Destroyed)
        {
            return false;
        }
        if (SceneObject.IsAlive(_reloadObject) && _reloadScript is not null)
        {
            box = _reloadScript.Box;
        }
        if (SceneObject.IsAlive(_reloadGuageObject) && _reloadGuageScript is not null)
        {
            box = WorldBoxes.Union(box, _reloadGuageScript.Box);
        }
        return !box.IsEmpty;
    }

    /// <summary>Space kept between two indicators, one over the other.</summary>
    public const float Gap = 0.04f;

    /// <summary>
    /// Once a frame, after the controllers placed their indicators: lowest first, each one that would cover an
    /// indicator under it stands over it instead, so neighbouring heroes' gauges stay readable.
    /// </summary>
    public static void LayOutShown()
    {
        if (s_laidOutFrame == Arrowline.Engine.Time.FrameCount)
        {
            return;
        }
        s_laidOutFrame = Arrowline.Engine.Time.FrameCount;
        PruneShown();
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
        for (int i = 0; i < s_shown.Count; i++)
        {
            ReloadIndicator t = s_shown[i];
            t.SetLift(0f);
            if (!t.TryGetBox(out RectangleF box))
            {
                continue;
            }
            float lift = 0f;
            for (int pass = 0; pass <= i; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    if (s_shown[j].TryGetBox(out RectangleF under) && box.Left < under.Right && under.Left < box.Right
                        && box.Top + lift < under.Bottom && under.Top < box.Bottom + lift)
                    {
                        lift = under.Bottom + Gap - box.Top;
                        moved = true;
                    }
                }
                if (!moved)
                {
                    break;
                }
            }
            t.SetLift(lift);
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

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);

    public void SetTime(float time, float ratio)
    {
        Time = time;
        Ratio = ratio;
        _reloadGuageScript?.SetTime(time, ratio);
    }

    public void Destroy()
    {
        if (Destroyed)
        {
            return;
        }
        Hide();
        Destroyed = true;
        DestroyObject(_reloadObject);
        DestroyObject(_reloadGuageObject);
    }

    private void SetVisible(bool visible)
    {
        if (visible == _visible || Destroyed)
        {
            return;
        }
        _visible = visible;
        if (visible)
        {
            s_shown.Add(this);
        }
        else
        {
            s_shown.Remove(this);
        }
        SetActive(_reloadObject, visible);
        SetActive(_reloadGuageObject, visible);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (SceneObject.IsAlive(obj) && obj!.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }

    private static void DestroyObject(SceneObject? obj)
    {
        if (SceneObject.IsAlive(obj) && !obj!.IsDestroying)
        {
            obj.Destroy();
        }
    }
}
