/*
 * Keeps one hero's reload marker and timer gauge as a pair that is shown, hidden and destroyed
 * together. The controller sets anchors, scales and time; each value is stored first and then
 * pushed to the scene object if there is one. Showing enters the indicator in the shared s_shown
 * list and hiding takes it out. The layout half of the class walks that list, works out a lift and
 * writes the positions again through the same setters. After Destroy the visibility can no longer
 * change.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The reload marker (<see cref="UIReload"/>) and the timer gauge (<see cref="UIReloadGuage"/>) a controller makes for
/// its hero: both hidden until a reload runs, placed over the hero every frame of it, destroyed with the controller.
/// A battlefield without the animation table (the bare test field) has no templates; the state is kept all the same.
/// </summary>
public sealed partial class ReloadIndicator
{
    private readonly UIReload? _reloadScript;
    private readonly SceneObject? _reloadObject;
    private readonly UIReloadGuage? _reloadGuageScript;
    private readonly SceneObject? _reloadGuageObject;
    private readonly Transform? _reloadGuageTransform;
    private readonly Transform? _reloadTextTransform;
    /// <summary>
    /// Starts true so that the constructor's Hide passes the equality check in SetVisible and
    /// switches the new objects off; with false it would return early and leave them as created.
    /// </summary>
    private bool _visible = true;
    private Vector2 _markerPosition;
    private Vector2 _gaugePosition;
    private Vector3 _gaugeScale;
    private Vector3 _textScale = Vector3.One;
    /// <summary>
    /// Height added to both anchors on their way to the scene; SetLift changes it and then
    /// reassigns both positions so that the objects move.
    /// </summary>
    private float _lift;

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

    public Vector2 MarkerPosition
    {
        get => _markerPosition;
        set
        {
            _markerPosition = value;
            if (_reloadObject is not null)
            {
                // Only the object gets the lift: an anchor at y 2 with a lift of 0.5 draws at 2.5
                // while the getter still gives 2. Storing the lifted value would add the lift
                // again at the next SetLift.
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

    public float Time { get; private set; }

    public float Ratio { get; private set; }

    public bool Destroyed { get; private set; }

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
        // Must come before the flag is set: SetVisible does nothing once Destroyed is true, and
        // the indicator would stay in s_shown.
        Hide();
        Destroyed = true;
        DestroyObject(_reloadObject);
        DestroyObject(_reloadGuageObject);
    }

    private void SetVisible(bool visible)
    {
        // Returning on an unchanged state also keeps an indicator from entering s_shown twice.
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
        // The object may be absent, or gone already with its world, while the indicator is still
        // being hidden.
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
