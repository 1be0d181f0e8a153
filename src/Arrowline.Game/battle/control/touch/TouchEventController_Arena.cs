using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The arena battle's touch control: one-finger drag and glide only, no zoom and no selection; off until switched on.</summary>
public class TouchEventController_Arena : TouchEventController
{
    protected override void Start()
    {
        TakeCamera();
        SetActive(false);
    }

    protected override void Update()
    {
        if (!_active || _enableSelect || _camera is null)
        {
            return;
        }

        UpdateDrag(Math.Clamp(DampenFactor(damping, Time.DeltaTime), 0f, 1f), FirstTouch());
    }

    protected override void OnSelectTouchBegan(QVTouch touch) => _enableSelect = _touches.Count == 1;

    protected override void OnSelectTouchEnded(QVTouch touch)
    {
    }
}
