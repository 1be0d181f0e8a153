/*
 * Shows hit points as a bar whose gauge follows the real value with a short ease. SetHP passes the
 * new value to an eased number, and Update moves that number on and turns it into a gauge width
 * while it is changing. Separately, a view timer can fade the bar in, count down and fade it out
 * again, with a callback hiding it at the end. CreateHpBar binds both nodes to scene objects and
 * comes before the bar can be drawn.
 */
using System.Drawing;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>HP with the bar over the unit: a back and a gauge sprite, an eased gauge value, and a bar shown for a while after damage.</summary>
public class ObjectHitted_HpBar : ObjectHitted
{
    private readonly TextureNode _hpBackNode = new();
    private readonly TextureNode _hpGuageNode = new();
    private SpriteRenderer? _hpGuageSprite;
    private readonly QVViewNumberFloat _hpViewNum = new();
    private RectangleF _hpbarRect;
    private Vector2 _barCentre;
    private bool _isVisible;
    private Vector2 _guagePercentSize;
    private float _guageWidth;
    private float _guageHeight;
    private bool _enableTimerView;
    private float _timerViewTimer;
    private bool _created;
    /// <summary>
    /// Kept as one delegate so that fading a bar out does not allocate a new one each time.
    /// </summary>
    private readonly Action _hideBar;

    public ObjectHitted_HpBar()
    {
        _hideBar = HideBar;
        _hpViewNum.SetTweenType(QVTween.TweenType.Linear);
        _hpViewNum.SetChangeTime(0.15f);
    }

    public TextureNode GetHpBackNode() => _hpBackNode;

    public TextureNode GetHpGuageNode() => _hpGuageNode;

    public float GetShownHP() => _hpViewNum.GetNumber();

    public Vector2 GetGuagePercentSize() => _guagePercentSize;

    public float GetTimerViewTimer() => _timerViewTimer;

    public void CreateHpBar(SceneObject obj, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _hpBackNode.SetGameObjectTexture(eTextureType.Sprite, obj);
        // The gauge is looked up by this exact name; a template without it fails here rather than
        // later while drawing.
        SceneObject guage = obj.Find("guage") ?? throw new InvalidOperationException("An HP bar template needs a child named \"guage\".");
        _hpGuageNode.SetGameObjectTexture(eTextureType.Sprite, guage);
        _hpGuageSprite = _hpGuageNode.GetSpriteRenderer();
        // Without a sprite the size falls back to (1, 1), which keeps the divisions below valid.
        Vector2 size = _hpGuageSprite?.DrawnSize ?? Vector2.One;
        _guageWidth = size.X;
        _guageHeight = size.Y;
        _guagePercentSize = size;
        // The scale is measured from the gauge, not the back: a gauge of 50 by 5 and a wanted size
        // of 100 by 10 give a scale of (2, 2).
        _hpBackNode.SetScale(new Vector2(width / _guageWidth, height / _guageHeight));
        _isVisible = true;
        _created = true;
    }

    /// <summary>
    /// The base constructor already calls this override, before the constructor body here has set
    /// the tween; the number exists by then because field initialisers run first.
    /// </summary>
    public override void SetHPMax(int max)
    {
        base.SetHPMax(max);
        // The base call reaches SetHP, which hands the maximum to the eased number; forcing it
        // afterwards makes the shown value jump there at once.
        _hpViewNum?.SetNumberForce(max);
    }

    public override void SetHP(int hp)
    {
        base.SetHP(hp);
        // Hit points may fall below zero but the shown number stops there: a lethal hit to -15 is
        // shown as 0.
        _hpViewNum?.SetNumber(Math.Max(hp, 0));
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        // The eased number stands still while the bar is hidden, so a change made meanwhile plays
        // out once the bar is visible.
        if (_isVisible)
        {
            _hpGuageNode.Update(dt);
            _hpBackNode.Update(dt);
            _hpViewNum.Update(dt);
            if (_hpViewNum.IsChanging())
            {
                // Shown 30 of 120 gives 0.25, so a gauge 80 wide is drawn 20 wide.
                SetGuagePercent(_hpViewNum.GetNumber() / _HPMax);
            }
        }
        // Stays outside the visibility check because it is the step that makes a hidden bar
        // visible.
        UpdateTimerView(dt);
    }

    public void SetGuagePercent(float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        _guagePercentSize.X = p * _guageWidth;
        if (_hpGuageSprite is not null)
        {
            _hpGuageSprite.Size = _guagePercentSize;
        }
    }

    public void UpdateHpBarPosition(float x, float y)
    {
        // Stored even while hidden, because TryGetBar reports the place of a bar that is not
        // shown. With y at 100 and a rect of Y 20 and height 6, the centre is at 126.
        _barCentre = new Vector2(x, y + _hpbarRect.Y + _hpbarRect.Height);
        if (_isVisible)
        {
            _hpBackNode.SetPosition(_barCentre);
        }
    }

    /// <summary>
    /// The bar's box in the world (centred on its place, y up), shown or not: a hit shows it just after its text is
    /// placed, so texts keep clear of every bar that may show.
    /// </summary>
    public bool TryGetBar(out RectangleF box)
    {
        // Turns the centre into a corner: centre (10, 126) and size 40 by 6 give a box starting at
        // (-10, 123).
        box = new RectangleF(_barCentre.X - (_hpbarRect.Width * 0.5f), _barCentre.Y - (_hpbarRect.Height * 0.5f), _hpbarRect.Width, _hpbarRect.Height);
        return _created && _hpbarRect.Width > 0f;
    }

    public void SetHpBarVisible(bool visible)
    {
        if (visible == _isVisible)
        {
            return;
        }
        _isVisible = visible;
        if (_created)
        {
            // Before creation only the flag changes, and CreateHpBar then sets it to true whatever
            // it was.
            _hpBackNode.SetVisible(visible);
            _hpGuageNode.SetVisible(visible);
        }
    }

    public bool IsHpBarVisible() => _isVisible;

    public void SetHpBarLocalZOrder(int z)
    {
        if (_hpBackNode.GetRenderer() is { } back)
        {
            // The gauge gets the higher order so that it draws over the back; a bar takes up z + 1
            // and z + 2.
            back.SortingOrder = z + 1;
        }
        if (_hpGuageNode.GetRenderer() is { } gauge)
        {
            gauge.SortingOrder = z + 2;
        }
    }

    public void SetHpBarRunAction(ActionNode action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Each node needs an action instance of its own, so the gauge runs a clone and the back
        // takes the caller's action, which should not be run elsewhere afterwards.
        _hpGuageNode.RunAction(action.Clone());
        _hpBackNode.RunAction(action);
    }

    public void SetOpacity(float opacity)
    {
        _hpBackNode.SetOpacity(opacity);
        _hpGuageNode.SetOpacity(opacity);
    }

    public void SetHpBarRect(RectangleF rect) => _hpbarRect = rect;

    public RectangleF GetHpBarRect() => _hpbarRect;

    public void SetEnableTimerView(bool on) => _enableTimerView = on;

    public void SetHpBarTimerViewTime(float seconds) => _timerViewTimer = seconds;

    public void PreUpdate(float dt)
    {
        _hpGuageNode.PreUpdate(dt);
        _hpBackNode.PreUpdate(dt);
    }

    public void ActiveData()
    {
        // The nodes have no scene objects until CreateHpBar, so the lifecycle calls do nothing
        // before it.
        if (_created)
        {
            _hpGuageNode.ActiveData();
            _hpBackNode.ActiveData();
        }
    }

    public void InActiveData()
    {
        if (_created)
        {
            _hpGuageNode.InActiveData();
            _hpBackNode.InActiveData();
        }
    }

    public void Destroy()
    {
        if (_created)
        {
            _hpGuageNode.Destroy();
            _hpBackNode.Destroy();
        }
    }

    private void UpdateTimerView(float dt)
    {
        // The countdown needs both a positive time and the enabled switch; switching it off holds
        // the remaining time instead of clearing it.
        if (_timerViewTimer <= 0f || !_enableTimerView)
        {
            return;
        }
        if (!_isVisible)
        {
            // Clears leftover actions first, so an old fade cannot work against the new fade-in.
            _hpGuageNode.StopActions();
            _hpBackNode.StopActions();
            SetHpBarVisible(true);
            _hpGuageNode.RunAction(FadeTo.Create(0.08f, 1f));
            _hpBackNode.RunAction(FadeTo.Create(0.08f, 1f));
        }
        _timerViewTimer -= dt;
        // True once per countdown, as the next call returns at the top: 0.02 left minus 0.033
        // gives -0.013 and starts a single fade-out.
        if (_timerViewTimer <= 0f)
        {
            _hpGuageNode.RunAction(FadeTo.Create(0.15f, 0f));
            // Hiding waits at the end of the sequence, since hiding at once would cut the fade
            // short. The back node alone carries the callback, so it runs once per bar.
            _hpBackNode.RunAction(Sequence.Create(FadeTo.Create(0.15f, 0f), CallFunc.Create(_hideBar)));
        }
    }

    private void HideBar() => SetHpBarVisible(false);

    /// <summary>HP bars shown at once whose fades a battle makes ready before the first hit.</summary>
    public const int BarsFadingAtOnce = 64;

    /// <summary>Makes the fades of the bars that hits show and hide, so a busy fight builds no actions.</summary>
    public static void PrepareForBattle()
    {
        // Showing fades the two nodes in; hiding fades both out, the back one in a sequence ending in a call.
        FadeTo.Reserve(BarsFadingAtOnce * 4);
        // One sequence and one call per bar, matching the fade-out in UpdateTimerView; keep these
        // counts in step with the actions started there.
        Sequence.Reserve(BarsFadingAtOnce);
        CallFunc.Reserve(BarsFadingAtOnce);
    }
}
