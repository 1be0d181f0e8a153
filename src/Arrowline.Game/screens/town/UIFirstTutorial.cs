using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The opening of the first battle: one line over a far planet for two seconds, then the view dives into the planet as
/// its field of view closes, so that the battle appears out of it. The tutorial script waits for <see cref="isEnd"/>.
/// </summary>
public class UIFirstTutorial : MessageController
{
    public const float MessageTime = 2f;
    public const float CloseTime = 2f;
    public const float EasePower = 6f;
    public const float DefaultFieldOfView = 60f;

    /// <summary>The view seen through the overlay's camera: it grows as the field of view narrows.</summary>
    public RectTransform? camera;

    public UiCanvasGroup? canvasGroup;

    public Action? messageEndAction;

    public bool isEnd;

    public float fieldOfView = DefaultFieldOfView;

    public float _timer;

    public bool _messageEnded;

    protected override void Start()
    {
        SetMessage(MessageText.Get(eMessage.m_tutorial_planet));
        ApplyFieldOfView();
    }

    public override void Step(float dt)
    {
        base.Step(dt);
        if (isEnd)
        {
            return;
        }
        _timer += dt;
        if (!_messageEnded && _timer >= MessageTime)
        {
            _messageEnded = true;
            _contentsText?.SceneObject.SetActive(false);
            messageEndAction?.Invoke();
        }
        if (!_messageEnded)
        {
            return;
        }
        float f = Math.Clamp((_timer - MessageTime) / CloseTime, 0f, 1f);
        fieldOfView = DefaultFieldOfView * (1f - MathF.Pow(f, EasePower));
        ApplyFieldOfView();
        if (f >= 1f)
        {
            fieldOfView = 0f;
            isEnd = true;
        }
    }

    // A narrower field of view magnifies what the camera sees; the overlay thins out as the dive ends.
    private void ApplyFieldOfView()
    {
        float zoom = DefaultFieldOfView / MathF.Max(fieldOfView, DefaultFieldOfView / 40f);
        if (camera is not null)
        {
            camera.Transform.LocalScale = new Vector3(zoom, zoom, 1f);
        }
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = fieldOfView / DefaultFieldOfView;
        }
    }
}
