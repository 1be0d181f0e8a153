using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The script's spotlight and its full-screen touch blocker, each made once per script and gone at the clear.</summary>
public sealed partial class CinemaManager
{
    /// <summary>A sprite's spotlight is this much larger than the sprite, so that its outline stays in the light.</summary>
    public const float SpriteFocusMargin = 1.15f;

    public UIFocusRect ValidFocusRect()
    {
        if (Component.IsAlive(_focusRect))
        {
            _focusRect!.Clear();
            return _focusRect;
        }

        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIFocusRect);
        UIManager.SetCinemaParent(obj.Transform);
        _focusRect = obj.GetComponent<UIFocusRect>() ?? throw new InvalidOperationException("The spotlight template has no focus rectangle.");
        return _focusRect;
    }

    /// <summary>The spotlight shown; touches count only when <paramref name="focusTouchEnable"/> and <paramref name="disableTime"/> after it starts.</summary>
    public UIFocusRect _CreateFocusRect_Common(bool focusTouchEnable, float disableTime)
    {
        UIFocusRect focus = ValidFocusRect();
        focus.SceneObject.SetActive(true);
        focus.SetTouchEnable(focusTouchEnable);
        focus.SetTouchDisableDuration(disableTime);
        return focus;
    }

    /// <summary>On a world sprite, its drawn size seen through the main camera, in canvas units, centred on what is drawn.</summary>
    public UIFocusRect CreateFocusRect_Touch(SpriteRenderer renderer, float time, bool focusTouchEnable, Action<Vector2>? touchFunction)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return FocusWorldQuad(renderer.Transform, renderer.DrawnSize, renderer.Pivot, time, focusTouchEnable, touchFunction);
    }

    /// <summary>On a world box (a building whose picture is not built), as on a sprite.</summary>
    public UIFocusRect CreateFocusRect_Touch(RectangleRenderer renderer, float time, bool focusTouchEnable, Action<Vector2>? touchFunction)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return FocusWorldQuad(renderer.Transform, renderer.Size, renderer.Pivot, time, focusTouchEnable, touchFunction);
    }

    private UIFocusRect FocusWorldQuad(Transform transform, Vector2 world, Vector2 pivot, float time, bool focusTouchEnable, Action<Vector2>? touchFunction)
    {
        UIFocusRect focus = _CreateFocusRect_Common(focusTouchEnable, time);
        focus.SetFocusPointerClick(touchFunction);
        focus.FocusAnimation(WorldQuadMiddle(transform, world, pivot), WorldQuadFocusSize(world), time);
        return focus;
    }

    /// <summary>A world quad's spotlight size: its extent seen through the main camera, in canvas units, with the margin.</summary>
    public static Vector2 WorldQuadFocusSize(Vector2 world)
    {
        Vector2 screen = world;
        Camera2D? camera = GameHost.Current.MainCamera;
        if (camera is not null)
        {
            Vector2 far = camera.WorldToScreenPoint(new Vector3(world, 0f));
            Vector2 origin = camera.WorldToScreenPoint(Vector3.Zero);
            // Screen y points down: only the extent counts.
            screen = Vector2.Abs(far - origin);
        }
        return screen / MainCanvasScale() * SpriteFocusMargin;
    }

    /// <summary>The quad's pivot sits on its transform (a building stands on its base): the light goes on the middle of it.</summary>
    public static Vector3 WorldQuadMiddle(Transform transform, Vector2 world, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Position + new Vector3((new Vector2(0.5f, 0.5f) - pivot) * world, 0f);
    }

    /// <summary>On a world transform with a size in canvas units.</summary>
    public UIFocusRect CreateFocusRect_Touch(Transform transform, Vector2 size, float time, bool focusTouchEnable, Action<Vector2>? touchFunction)
    {
        ArgumentNullException.ThrowIfNull(transform);
        UIFocusRect focus = _CreateFocusRect_Common(focusTouchEnable, time);
        focus.SetFocusPointerClick(touchFunction);
        focus.FocusAnimation(transform, size, time);
        return focus;
    }

    /// <summary>On a UI rectangle; a click in it also presses the button under it.</summary>
    public UIFocusRect CreateFocusRect_Touch(RectTransform transform, float time, bool focusTouchEnable, Action<Vector2>? touchFunction)
    {
        ArgumentNullException.ThrowIfNull(transform);
        UIFocusRect focus = _CreateFocusRect_Common(focusTouchEnable, time);
        focus.SetFocusPointerClick(touchFunction);
        focus.FocusAnimation(transform, time);
        return focus;
    }

    /// <summary>On a rectangle in canvas units around the canvas centre.</summary>
    public UIFocusRect CreateFocusRect_Touch(UiRect rect, float time, bool focusTouchEnable, Action<Vector2>? touchFunction)
    {
        UIFocusRect focus = _CreateFocusRect_Common(focusTouchEnable, time);
        focus.SetFocusPointerClick(touchFunction);
        focus.FocusAnimation(rect, time);
        return focus;
    }

    /// <summary>On a rectangle, reporting the press itself (with its screen position) rather than the click.</summary>
    public UIFocusRect CreateFocusRect_TouchDown(UiRect rect, float time, bool focusTouchEnable, Action<Vector2>? touchFunction)
    {
        UIFocusRect focus = _CreateFocusRect_Common(focusTouchEnable, time);
        focus.SetFocusPointerDown(touchFunction);
        focus.FocusAnimation(rect, time);
        return focus;
    }

    public void FadeOutFocusRect()
    {
        if (Component.IsAlive(_focusRect))
        {
            _focusRect!.SceneObject.SetActive(false);
        }
    }

    public void DestroyFocusRect()
    {
        if (Component.IsAlive(_focusRect))
        {
            _focusRect!.SceneObject.SetActive(false);
            _focusRect.SceneObject.Destroy();
        }
        _focusRect = null;
    }

    public void ClearTouchEvent()
    {
        if (Component.IsAlive(_focusRect))
        {
            _focusRect!.SetFocusPointerDown(null);
            _focusRect.SetFocusPointerClick(null);
        }
    }

    /// <summary>The full-screen blocker, first under the cinema layer so that the script's own views stay above it.</summary>
    public QVImage CreateIgnoreTouch()
    {
        if (Component.IsAlive(_ignoreTouch))
        {
            _ignoreTouch!.SceneObject.SetActive(true);
            return _ignoreTouch;
        }

        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIIgnoreTouch);
        UIManager.SetCinemaParent(obj.Transform);
        obj.Transform.SetAsFirstSibling();
        _ignoreTouch = obj.GetComponent<QVImage>() ?? throw new InvalidOperationException("The touch blocker template has no image.");
        return _ignoreTouch;
    }

    public void DestroyIgnoreTouch()
    {
        if (Component.IsAlive(_ignoreTouch))
        {
            _ignoreTouch!.SceneObject.SetActive(false);
            _ignoreTouch.SceneObject.Destroy();
        }
        _ignoreTouch = null;
    }

    /// <summary>The main canvas's rectangle in canvas units (the reference size when no canvas is up).</summary>
    public static Vector2 MainCanvasSize()
    {
        UiCanvas? canvas = MainCanvas();
        return canvas?.RectTransform.Size ?? GameHost.Current.Renderer.ReferenceSize;
    }

    private static float MainCanvasScale()
    {
        float scale = MainCanvas()?.ScaleFactor ?? 1f;
        return scale > 0f ? scale : 1f;
    }

    private static UiCanvas? MainCanvas()
    {
        Transform? layer = SceneManager.HasInstance ? SceneManager.Instance.GetMainConfigData()?.CinemaParent : null;
        return layer?.SceneObject.GetComponentInParent<UiCanvas>();
    }
}
