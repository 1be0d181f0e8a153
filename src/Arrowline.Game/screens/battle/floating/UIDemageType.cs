using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// A floating combat text over a hit: taken from its kind's pool, it rises and fades over <see cref="LifeTime"/>
/// seconds of engine time, then its end event hands it back. Texts higher in the world draw over lower ones, and
/// among texts at one height the later one draws on top (a rolling order of 0..100).
/// </summary>
public abstract class UIDemageType : Component, IObjectReset, IObjectInActive, IObjectActive, IObjectDestroy
{
    public const int OrderWrap = 100;
    public const float LifeTime = 0.8f;
    public const float RiseHeight = 0.9f;
    public const float FadeTime = 0.3f;

    /// <summary>Height of one line of floating text in world units; a text placed onto a live one moves up by it.</summary>
    public const float StackStep = 0.45f;

    /// <summary>Texts whose centres are closer than this across are taken as drawn over each other.</summary>
    public const float StackWidth = 0.9f;

    /// <summary>How many lines a text may move up before it is left where it was made.</summary>
    public const int MaxStack = 6;

    private static int _order;

    // Placed texts still on screen; sized for the prepared pools so that a warm battle adds without growing it.
    private static readonly List<UIDemageType> s_live = new(FloatingTexts.DemagePoolSize + FloatingTexts.KnockbackPoolSize);

    private bool _live;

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

    /// <summary>Where the text started this showing, and how far it rises from there (less where an HP bar stands above).</summary>
    public Vector3 StartPosition => _start;

    public float Rise => _rise;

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
        SceneObject.SetActive(false);
    }

    public virtual void ActiveData()
    {
        SceneObject.SetActive(true);
        _start = Transform.Position;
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

    /// <summary>Places the text in the world at the point, z 0, moved up a line for each live text it would cover.</summary>
    public void Place(Vector2 position)
    {
        Unlist();
        _start = new Vector3(position.X, FreeHeight(position, LowerReach), 0f);
        _rise = RiseRoom(position.X, _start.Y);
        Transform.Position = _start;
        s_live.Add(this);
        _live = true;
    }

    /// <summary>Forgets every placed text; the pools' reset calls it.</summary>
    public static void ClearLive()
    {
        for (int i = 0; i < s_live.Count; i++)
        {
            s_live[i]._live = false;
        }
        s_live.Clear();
    }

    // The labelled kinds draw their number a line under their anchor.
    private float LowerReach => title is null ? StackStep * 0.5f : StackStep * 1.5f;

    /// <summary>Space kept between a text and an HP bar, for the bar's bob as its unit moves.</summary>
    public const float BarGap = 0.06f;

    // A line up for each live text it would cover; a text never starts on an HP bar.
    private static float FreeHeight(Vector2 position, float lowerReach)
    {
        float y = position.Y;
        for (int line = 0; line < MaxStack; line++)
        {
            y = OffBars(position.X, y, lowerReach);
            if (!Covers(position.X, y, lowerReach))
            {
                return y;
            }
            y += StackStep;
        }
        return OffBars(position.X, position.Y, lowerReach);
    }

    // Lifted over every HP bar the text would stand on; a few passes clear a bar the lift ran into.
    private static float OffBars(float x, float y, float lowerReach)
    {
        if (!UnitManager.HasInstance)
        {
            return y;
        }
        List<Unit> units = UnitManager.Instance.GetUnits();
        for (int pass = 0; pass < 4; pass++)
        {
            float lifted = y;
            for (int i = 0; i < units.Count; i++)
            {
                if (BarOver(units[i], x) is { } bar && y - lowerReach < bar.Top + BarGap && bar.Bottom - BarGap < y + (StackStep * 0.5f))
                {
                    lifted = MathF.Max(lifted, bar.Top + lowerReach + BarGap);
                }
            }
            if (lifted == y)
            {
                return y;
            }
            y = lifted;
        }
        return y;
    }

    // How far a text at this height may rise before its top would reach an HP bar above it.
    private static float RiseRoom(float x, float y)
    {
        float room = RiseHeight;
        if (!UnitManager.HasInstance)
        {
            return room;
        }
        List<Unit> units = UnitManager.Instance.GetUnits();
        float top = y + (StackStep * 0.5f);
        for (int i = 0; i < units.Count; i++)
        {
            if (BarOver(units[i], x) is { } bar && bar.Bottom >= top)
            {
                room = MathF.Min(room, bar.Bottom - BarGap - top);
            }
        }
        return MathF.Max(0f, room);
    }

    // A live unit's HP bar (bottom and top, y up) where a text centred at x would reach across it.
    private static (float Bottom, float Top)? BarOver(Unit unit, float x)
    {
        if (!unit.IsAlive() || !unit.HittedComponent.TryGetBar(out System.Drawing.RectangleF bar)
            || MathF.Abs(bar.X + (bar.Width * 0.5f) - x) >= (bar.Width + StackWidth) * 0.5f)
        {
            return null;
        }
        return (bar.Y, bar.Y + bar.Height);
    }

    private static bool Covers(float x, float y, float lowerReach)
    {
        float top = y + (StackStep * 0.5f);
        float bottom = y - lowerReach;
        for (int i = s_live.Count - 1; i >= 0; i--)
        {
            UIDemageType other = s_live[i];
            if (other.IsDestroyed || other.SceneObject.IsDestroyed || other.Host != GameHost.Current)
            {
                // Left by a torn-down world: it will never be handed back.
                other._live = false;
                s_live.RemoveAt(i);
                continue;
            }
            Vector3 p = other.Transform.Position;
            if (MathF.Abs(p.X - x) >= StackWidth)
            {
                continue;
            }
            float otherTop = p.Y + (StackStep * 0.5f);
            float otherBottom = p.Y - other.LowerReach;
            if (bottom < otherTop && otherBottom < top)
            {
                return true;
            }
        }
        return false;
    }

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
        if (_age == 0f)
        {
            // Where the caller left it: the labelled kinds are placed after they are made.
            _start = Transform.Position;
        }
        _age += Time.DeltaTime;
        float t = MathF.Min(_age / LifeTime, 1f);
        // Eases out: a quick pop upward that settles.
        float rise = _rise * (1f - ((1f - t) * (1f - t)));
        Transform.Position = _start + new Vector3(0f, rise, 0f);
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
