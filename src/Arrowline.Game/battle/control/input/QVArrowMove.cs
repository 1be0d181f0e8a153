using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The dungeon's left/right pad: a press or drag over a button holds that direction until release, and every
/// frame the steered hero gets the held direction's speed. On the desktop the move keys drive it too.
/// </summary>
public class QVArrowMove : Component, IUiPointerDownHandler, IUiPointerUpHandler, IUiDragHandler
{
    public Vector2 LeftMoveSpeed = new(-3f, 0f);
    public Vector2 RightMoveSpeed = new(3f, 0f);
    public Vector2 NullMoveSpeed = Vector2.Zero;
    public Color btnNormalColor = new(0.7451f, 0.7451f, 0.7843f, 1f);
    public Color btnSelectedColor = new(1f, 1f, 1f, 1f);
    public QVImage? _leftImage;
    public QVImage? _rightImage;
    public RectTransform? _leftRect;
    public RectTransform? _rightRect;
    private eTOUCH_BTN_TYPE _touchBtnType = eTOUCH_BTN_TYPE.NULL;

    public enum eTOUCH_BTN_TYPE
    {
        NULL = 0,
        LEFT = 1,
        RIGHT = 2,
    }

    public eTOUCH_BTN_TYPE GetTouchBtnType() => _touchBtnType;

    public void OnLeftDown()
    {
        SetColor(_leftImage, btnSelectedColor);
        SetColor(_rightImage, btnNormalColor);
        _touchBtnType = eTOUCH_BTN_TYPE.LEFT;
    }

    public void OnRightDown()
    {
        SetColor(_rightImage, btnSelectedColor);
        SetColor(_leftImage, btnNormalColor);
        _touchBtnType = eTOUCH_BTN_TYPE.RIGHT;
    }

    public void OnLeftUp() => OnButtonUp();

    public void OnRightUp() => OnButtonUp();

    /// <summary>
    /// A held move key holds its direction (right wins when both are held); releasing one lets go only of its own
    /// direction, so letting go of D while A is held keeps the hero walking left without a stop.
    /// </summary>
    public void UpdateKeyboard()
    {
        KeyActionState keys = InputManager.Instance.KeyActions;
        if (keys.IsPressedOrHeld(eKeyAction.MoveLeft))
        {
            OnLeftDown();
        }
        else if (keys.IsReleased(eKeyAction.MoveLeft) && _touchBtnType == eTOUCH_BTN_TYPE.LEFT)
        {
            OnButtonUp();
        }

        if (keys.IsPressedOrHeld(eKeyAction.MoveRight))
        {
            OnRightDown();
        }
        else if (keys.IsReleased(eKeyAction.MoveRight) && _touchBtnType == eTOUCH_BTN_TYPE.RIGHT)
        {
            OnButtonUp();
        }
    }

    public void OnPointerDown(UiPointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        PointAt(e.Position);
    }

    public void OnBeginDrag(UiPointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        PointAt(e.Position);
    }

    public void OnDrag(UiPointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        PointAt(e.Position);
    }

    public void OnEndDrag(UiPointerEvent e)
    {
    }

    public void OnPointerUp(UiPointerEvent e) => OnButtonUp();

    // Before the first frame rather than at the first enable, which runs before the template has set the images.
    protected override void Start()
    {
        SetColor(_leftImage, btnNormalColor);
        SetColor(_rightImage, btnNormalColor);
    }

    /// <summary>The desktop build steps the keyboard here, then hands the held direction to the hero every frame.</summary>
    protected override void Update()
    {
        UpdateKeyboard();
        IDungeonHeroControl? hero = IDungeonHeroControl.Current;
        if (hero is null)
        {
            return;
        }

        hero.PlayerMove(_touchBtnType switch
        {
            eTOUCH_BTN_TYPE.LEFT => LeftMoveSpeed,
            eTOUCH_BTN_TYPE.RIGHT => RightMoveSpeed,
            _ => NullMoveSpeed,
        });
    }

    // A drag that leaves both buttons keeps the last direction until release.
    private void PointAt(Vector2 screen)
    {
        if (IsPointerInPadding(screen, _leftRect))
        {
            OnLeftDown();
        }
        else if (IsPointerInPadding(screen, _rightRect))
        {
            OnRightDown();
        }
    }

    private void OnButtonUp()
    {
        if (_touchBtnType == eTOUCH_BTN_TYPE.RIGHT)
        {
            SetColor(_rightImage, btnNormalColor);
        }
        else if (_touchBtnType == eTOUCH_BTN_TYPE.LEFT)
        {
            SetColor(_leftImage, btnNormalColor);
        }
        else
        {
            return;
        }

        _touchBtnType = eTOUCH_BTN_TYPE.NULL;
    }

    private static bool IsPointerInPadding(Vector2 point, RectTransform? rect) =>
        rect is not null && rect.ContainsScreenPoint(point);

    private static void SetColor(QVImage? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }
}
