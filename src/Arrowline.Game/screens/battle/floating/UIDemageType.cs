using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// A floating combat text over a hit: taken from its kind's pool, it rises and fades over <see cref="LifeTime"/>
/// seconds of engine time, then its end event hands it back. Texts higher in the world draw over lower ones, and
/// among texts at one height the later one draws on top (a rolling order of 0..100).
/// </summary>
public abstract partial class UIDemageType : Component, IObjectReset, IObjectInActive, IObjectActive, IObjectDestroy
{
    public const int OrderWrap = 100;
    public const float LifeTime = 0.8f;
    public const float RiseHeight = 0.9f;
    public const float FadeTime = 0.3f;

    /// <summary>Height of one line of floating text in world units; a text placed onto a live one moves up by it.</summary>
    public const float StackStep = 0.45f;

    /// <summary>The narrowest a text's box is taken to be across; longer texts are as wide as their characters.</summary>
    public const float StackWidth = 0.9f;

    /// <summary>How many lines a spot stacks; a text past them takes the place of the oldest one there.</summary>
    public const int MaxStack = 6;

    private static int _order;

    public TextRenderer? title;
    public TextRenderer? text;
    public UIAnimationAction? action;
    public float _demage = -1f;

    private float _age = -1f;
    private Vector3 _start;
    private float _rise = RiseHeight;
    private Color _titleColor = Color.White;
    private Color _textColor = Color.White;

    /// <summary>Seconds since the text was shown; negative while it waits in its pool or for its first frame.</summary>
    public float Age => _age;

    /// <summary>
    /// Where the text started this showing, and how far up from there it may ever stand: its own rise plus the lines
    /// newer texts push it up by, less where an HP bar or a reload gauge stands above.
    /// </summary>
    public Vector3 StartPosition => _start;

    public float Rise => _live ? _ceiling - _start.Y : _rise;

    public static int GetLocalOrder()
    {
        _order = _order + 1 > OrderWrap ? 0 : _order + 1;
        return _order;
    }

    /// <summary>Test hook: the rolling order starts again from 0.</summary>
    public static void ResetLocalOrder() => _order = 0;

    public virtual void ResetData()
    {
    }

    public virtual void InActiveData()
    {
        Unlist();
        if (action is not null)
        {
            action.Transform.Position = Vector3.Zero;
        }
        _age = -1f;
        _rise = RiseHeight;
        _ceiling = 0f;
        SceneObject.SetActive(false);
    }

    public virtual void ActiveData()
    {
        SceneObject.SetActive(true);
        if (!_live)
        {
            _start = Transform.Position;
        }
        _age = 0f;
        _titleColor = title?.Color ?? Color.White;
        _textColor = text?.Color ?? Color.White;
        Paint(1f);
    }

    public virtual void Destroy() => SceneObject.Destroy();

    public void SetSortingOrder(int order)
    {
        if (title is not null)
        {
            title.SortingOrder = order;
        }
        if (text is not null)
        {
            text.SortingOrder = order;
        }
    }

    public virtual void SetDemage(float value)
    {
        if (value == _demage)
        {
            return;
        }
        _demage = value;
        if (text is not null)
        {
            text.Text = BattleTextCache.Demage(value);
        }
    }

    /// <summary>The sorting order of a text at a world height: its rolling order plus the height in thousandths.</summary>
    public static int SortingOrderAt(float y) => GetLocalOrder() + (int)(y * 1000f);

    /// <summary>The texts are built from the animation table; a world without it (a headless battle) shows none.</summary>
    public static bool CanCreate() => DataManager.HasInstance && DataManager.Instance.HasAnimation();

    private void Unlist()
    {
        if (_live)
        {
            s_live.Remove(this);
            _live = false;
        }
    }

    protected override void OnDestroy()
    {
        Unlist();
        base.OnDestroy();
    }

    /// <summary>The kind's pool is made on first use and emptied on every scene change.</summary>
    protected static ObjectCreateFuncPool<UIDemageType> NewPool(Func<UIDemageType> factory)
    {
        var pool = new ObjectCreateFuncPool<UIDemageType>(factory);
        pool.AddSceneChangeCleanup();
        return pool;
    }

    /// <summary>Drops a kind's pool so that the next use makes it again; a test and scene-reset hook.</summary>
    protected static void DropPool(ref ObjectCreateFuncPool<UIDemageType>? pool)
    {
        pool?.RemoveSceneChangeCleanup();
        pool = null;
    }

    /// <summary>Takes a labelled kind from its pool and shows the damage at the sorting order of the height.</summary>
    protected static T Show<T>(ObjectCreateFuncPool<UIDemageType> pool, float demage, float y)
        where T : UIDemageType
    {
        var shown = (T)pool.Get();
        shown.ActiveData();
        shown.SetDemage(demage);
        shown.SetSortingOrder(SortingOrderAt(y));
        return shown;
    }

    /// <summary>Builds a kind from its template: the label and, for the labelled kinds, a number under it.</summary>
    protected static T Build<T>(eAnimation template, bool labelled, Func<ObjectCreateFuncPool<UIDemageType>> pool)
        where T : UIDemageType, new()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(template);
        T kind = obj.AddComponent<T>();
        TextRenderer? label = obj.Find(TextMeshTemplates.TextChild)?.GetComponent<TextRenderer>();
        if (labelled)
        {
            kind.title = label;
            var number = new SceneObject("Number", obj);
            number.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
            kind.text = number.AddComponent<TextRenderer>();
            kind.text.Space = RenderSpace.World;
            kind.text.FontSize = label?.FontSize ?? 0.4f;
            kind.text.Color = label?.Color ?? Color.White;
            kind.text.Alignment = HorizontalAlignment.Center;
            kind.text.VerticalAlignment = VerticalAlignment.Middle;
            kind.text.Outline = 2f;
            kind.text.OutlineColor = Color.Black;
            kind.text.SortingLayer = SortingID.Status;
        }
        else
        {
            kind.text = label;
        }
        kind.action = obj.AddComponent<UIAnimationAction>();
        kind.action.endAction = () => pool().Return(kind);
        obj.SetActive(false);
        return kind;
    }

    protected override void Update()
    {
        if (_age < 0f)
        {
            return;
        }
        if (!_live)
        {
            // Where the caller left it: the labelled kinds are placed after they are made.
            Vector3 at = Transform.Position;
            Place(new Vector2(at.X, at.Y));
        }
        _age += Time.DeltaTime;
        // Where it stands is the frame's layout (LateUpdate): its own rise, lifted over the texts under it.
        Paint(MathF.Min(1f, (LifeTime - _age) / FadeTime));
        if (_age >= LifeTime)
        {
            _age = -1f;
            action?.EndAction();
        }
    }

    private void Paint(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (title is not null)
        {
            title.Color = new Color(_titleColor.R, _titleColor.G, _titleColor.B, alpha);
        }
        if (text is not null)
        {
            text.Color = new Color(_textColor.R, _textColor.G, _textColor.B, alpha);
        }
    }
}
