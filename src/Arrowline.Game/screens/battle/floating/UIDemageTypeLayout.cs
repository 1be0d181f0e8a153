using System.Drawing;
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// Where the floating texts stand: each starts on the first free line over its hit, clear of HP bars and reload
/// gauges, and every frame the texts that share a spot are kept a line apart in the order they stand, so a rising
/// text lifts the ones above it instead of running through them. A spot that is full gives way to its newest text:
/// the oldest one there ends early.
/// </summary>
public abstract partial class UIDemageType
{
    /// <summary>Space kept between a text and an HP bar or a gauge, for the bar's bob as its unit moves.</summary>
    public const float BarGap = 0.06f;

    /// <summary>Width of one character of floating text, in its font size.</summary>
    public const float CharWidth = 0.55f;

    // Placed texts still on screen, lowest first once laid out; sized for the prepared pools so that a warm battle adds
    // without growing it.
    private static readonly List<UIDemageType> s_live = new(FloatingTexts.DemagePoolSize + FloatingTexts.KnockbackPoolSize);

    private static int s_serial;
    private static int s_laidOutFrame = -1;
    private static GameHost? s_laidOutHost;

    private bool _live;
    private bool _dropped;
    private int _serial;
    private float _halfWidth = StackWidth * 0.5f;
    private float _ceiling;
    private UIDemageType? _pushedBy;
    private float _shownY;
    private Vector2 _hit;

    /// <summary>The box the text covers in the world as it stands (x, y up, width, height).</summary>
    public RectangleF Box
    {
        get
        {
            Vector3 p = Transform.Position;
            return new RectangleF(p.X - _halfWidth, p.Y - LowerReach, _halfWidth * 2f, LowerReach + TopReach);
        }
    }

    /// <summary>True while the text is placed and counted by the layout.</summary>
    public bool IsPlaced => _live;

    // The labelled kinds draw their number a line under their anchor.
    private float LowerReach => title is null ? StackStep * 0.5f : StackStep * 1.5f;

    private static float TopReach => StackStep * 0.5f;

    /// <summary>Places the text in the world at the point, z 0, on the first line over it that no live text covers.</summary>
    public void Place(Vector2 position)
    {
        Unlist();
        Prune();
        _dropped = false;
        _halfWidth = HalfWidth();
        float lower = LowerReach;
        float y = FreeHeight(position, lower, _halfWidth);
        // A full spot: its oldest text ends, and this one starts at the bottom; the frame's layout lifts the rest.
        if (float.IsNaN(y))
        {
            OldestOnSpot(position, lower, _halfWidth)?.End();
            y = FreeHeight(position, lower, _halfWidth);
        }
        if (float.IsNaN(y))
        {
            y = OffObstacles(position.X, position.Y, lower, _halfWidth);
        }
        _start = new Vector3(position.X, y, 0f);
        _hit = position;
        float column = MathF.Max(TopLine(position.Y), y) + RiseHeight;
        _ceiling = MathF.Min(column, y + RoomAbove(position.X, y, _halfWidth));
        _rise = MathF.Min(RiseHeight, _ceiling - y);
        _shownY = y;
        Transform.Position = _start;
        _serial = ++s_serial;
        // Kept in the order the texts stand: a new one goes in over those at or under its line.
        int at = s_live.Count;
        while (at > 0 && s_live[at - 1].Transform.Position.Y > y)
        {
            at--;
        }
        s_live.Insert(at, this);
        _live = true;
    }

    /// <summary>Places the text again over the point it was made at, among the bars and gauges as they stand now.</summary>
    protected void PlaceAgain()
    {
        if (_live)
        {
            Place(_hit);
        }
    }

    /// <summary>Forgets every placed text; the pools' reset calls it.</summary>
    public static void ClearLive()
    {
        for (int i = 0; i < s_live.Count; i++)
        {
            s_live[i]._live = false;
        }
        s_live.Clear();
        s_laidOutFrame = -1;
        s_laidOutHost = null;
    }

    /// <summary>
    /// The layout once the battle has stepped (units, shots and gauges where they end the frame); the texts' own
    /// late update lays them out where no battle runs.
    /// </summary>
    public static void LayOutAfterBattle()
    {
        s_laidOutFrame = Time.FrameCount;
        s_laidOutHost = GameHost.Current;
        ReloadIndicator.LayOutShown(force: true);
        LayOut();
    }

    protected override void LateUpdate()
    {
        if (s_laidOutFrame == Time.FrameCount && ReferenceEquals(s_laidOutHost, GameHost.Current))
        {
            return;
        }
        s_laidOutFrame = Time.FrameCount;
        s_laidOutHost = GameHost.Current;
        LayOut();
    }

    /// <summary>
    /// The frame's layout: lowest first, each text stands at its own rise or over every text and reload gauge under it
    /// that it would cover. A text pushed past the top of its spot ends the oldest text of the pile that pushed it.
    /// </summary>
    public static void LayOut()
    {
        // The gauges first: the texts stand clear of them as they stand this frame.
        ReloadIndicator.LayOutShown();
        Prune();
        SortByHeight();
        for (int restart = s_live.Count; restart >= 0; restart--)
        {
            UIDemageType? over = Stack();
            if (over is null)
            {
                break;
            }
            UIDemageType oldest = over;
            for (UIDemageType? below = over._pushedBy; below is not null; below = below._pushedBy)
            {
                if (below._serial < oldest._serial)
                {
                    oldest = below;
                }
            }
            oldest._dropped = true;
        }
        for (int i = s_live.Count - 1; i >= 0; i--)
        {
            if (i >= s_live.Count)
            {
                continue;
            }
            UIDemageType shown = s_live[i];
            if (shown._dropped)
            {
                shown.End();
                continue;
            }
            Vector3 p = shown.Transform.Position;
            if (p.Y != shown._shownY)
            {
                shown.Transform.Position = new Vector3(shown._start.X, shown._shownY, 0f);
            }
        }
    }

    // Stands each text over those under it; returns the first one pushed past its top, or null when all fit.
    private static UIDemageType? Stack()
    {
        for (int i = 0; i < s_live.Count; i++)
        {
            UIDemageType t = s_live[i];
            if (t._dropped)
            {
                continue;
            }
            float lower = t.LowerReach;
            t.OffBarsNow(lower);
            float y = t.Natural();
            t._pushedBy = null;
            int gauges = ReloadIndicator.Shown.Count * ReloadIndicator.Parts;
            for (int pass = 0; pass <= i + gauges; pass++)
            {
                bool moved = false;
                // A gauge shown under a text after it was made: the text stands over it.
                for (int g = 0; g < gauges; g++)
                {
                    if (ReloadIndicator.Shown[g / ReloadIndicator.Parts].TryGetPart(g % ReloadIndicator.Parts, out RectangleF part)
                        && MathF.Abs(part.X + (part.Width * 0.5f) - t._start.X) < (part.Width * 0.5f) + t._halfWidth
                        && y - lower < part.Y + part.Height && part.Y < y + TopReach)
                    {
                        y = part.Y + part.Height + lower + BarGap;
                        moved = true;
                    }
                }
                for (int j = 0; j < i; j++)
                {
                    UIDemageType o = s_live[j];
                    if (o._dropped || MathF.Abs(o._start.X - t._start.X) >= o._halfWidth + t._halfWidth)
                    {
                        continue;
                    }
                    float oTop = o._shownY + TopReach;
                    if (y - lower < oTop && o._shownY - o.LowerReach < y + TopReach)
                    {
                        y = oTop + lower;
                        t._pushedBy = o;
                        moved = true;
                    }
                }
                if (!moved)
                {
                    break;
                }
            }
            // Kept in _shownY for the texts after it; the shown height is set once all fit.
            t._shownY = y;
            if (y > t._ceiling + 0.001f)
            {
                return t;
            }
        }
        return null;
    }

    // A unit's HP bar that came onto the text since it was placed (a wall raised, a bar bobbing with a hit): the text
    // starts again over it, with the room above it there.
    private void OffBarsNow(float lower)
    {
        float at = Transform.Position.Y;
        bool onBar = false;
        int count = ObstacleCount();
        for (int i = 0; i < count && !onBar; i++)
        {
            // Met, not merely within the gap kept: a text that rose to its room under a bar stays.
            onBar = ObstacleOver(i, _start.X, _halfWidth) is { } bar && at - lower < bar.Top - 0.01f && bar.Bottom + 0.01f < at + TopReach;
        }
        if (!onBar)
        {
            return;
        }
        _start.Y += OffObstacles(_start.X, at, lower, _halfWidth) - at;
        _ceiling = MathF.Max(_start.Y, MathF.Min(MathF.Max(TopLine(_hit.Y), _start.Y) + RiseHeight, _start.Y + RoomAbove(_start.X, _start.Y, _halfWidth)));
        _rise = MathF.Min(RiseHeight, _ceiling - _start.Y);
    }

    // Where the text's own motion has it this frame, before any text under it lifts it.
    private float Natural()
    {
        if (_age <= 0f)
        {
            return _start.Y;
        }
        float t = MathF.Min(_age / LifeTime, 1f);
        return _start.Y + (_rise * (1f - ((1f - t) * (1f - t))));
    }

    // Insertion sort by the height the texts stood at: almost sorted already, and it allocates nothing.
    private static void SortByHeight()
    {
        for (int i = 1; i < s_live.Count; i++)
        {
            UIDemageType t = s_live[i];
            float y = t.Transform.Position.Y;
            int j = i - 1;
            while (j >= 0 && s_live[j].Transform.Position.Y > y)
            {
                s_live[j + 1] = s_live[j];
                j--;
            }
            s_live[j + 1] = t;
        }
    }

    // Ends the text through its end event, as its animation would: back to its pool.
    private void End()
    {
        _age = -1f;
        if (action is not null)
        {
            action.EndAction();
        }
        if (_live)
        {
            InActiveData();
        }
    }

    private static void Prune()
    {
        for (int i = s_live.Count - 1; i >= 0; i--)
        {
            UIDemageType other = s_live[i];
            if (other.IsDestroyed || other.SceneObject.IsDestroyed || other.Host != GameHost.Current)
            {
                // Left by a torn-down world: it will never be handed back.
                other._live = false;
                s_live.RemoveAt(i);
            }
        }
    }

    // Half the width the text is drawn across: its longest line of characters, at least half the stack width.
    private float HalfWidth()
    {
        float width = StackWidth;
        if (text is not null)
        {
            width = MathF.Max(width, text.Text.Length * text.FontSize * CharWidth);
        }
        if (title is not null)
        {
            width = MathF.Max(width, title.Text.Length * title.FontSize * CharWidth);
        }
        return width * 0.5f;
    }

    // A line up for each live text it would cover, within the spot's lines; NaN when every line is taken.
    private static float FreeHeight(Vector2 position, float lowerReach, float halfWidth)
    {
        float y = position.Y;
        for (int line = 0; line < MaxStack; line++)
        {
            y = OffObstacles(position.X, y, lowerReach, halfWidth);
            // Lines lifted over bars and gauges count against the spot's height, so that it stays by its hit.
            if (line > 0 && y > TopLine(position.Y) + 0.001f)
            {
                break;
            }
            if (CoveringAt(position.X, y, lowerReach, halfWidth) is null)
            {
                return y;
            }
            y += StackStep;
        }
        return float.NaN;
    }

    // The highest line a text of a spot starts on.
    private static float TopLine(float hitY) => hitY + ((MaxStack - 1) * StackStep);

    // The oldest live text on the lines of the spot.
    private static UIDemageType? OldestOnSpot(Vector2 position, float lowerReach, float halfWidth)
    {
        UIDemageType? oldest = null;
        float bottom = position.Y - lowerReach;
        float top = position.Y + ((MaxStack + 1) * StackStep) + TopReach;
        for (int i = 0; i < s_live.Count; i++)
        {
            UIDemageType o = s_live[i];
            Vector3 p = o.Transform.Position;
            if (MathF.Abs(p.X - position.X) < o._halfWidth + halfWidth && bottom < p.Y + TopReach && p.Y - o.LowerReach < top
                && (oldest is null || o._serial < oldest._serial))
            {
                oldest = o;
            }
        }
        return oldest;
    }

    private static UIDemageType? CoveringAt(float x, float y, float lowerReach, float halfWidth)
    {
        float top = y + TopReach;
        float bottom = y - lowerReach;
        for (int i = 0; i < s_live.Count; i++)
        {
            UIDemageType other = s_live[i];
            Vector3 p = other.Transform.Position;
            if (MathF.Abs(p.X - x) >= other._halfWidth + halfWidth)
            {
                continue;
            }
            if (bottom < p.Y + TopReach && p.Y - other.LowerReach < top)
            {
                return other;
            }
        }
        return null;
    }

    // Lifted over every HP bar and gauge the text would stand on; a few passes clear one the lift ran into.
    private static float OffObstacles(float x, float y, float lowerReach, float halfWidth)
    {
        int count = ObstacleCount();
        for (int pass = 0; pass < 4; pass++)
        {
            float lifted = y;
            for (int i = 0; i < count; i++)
            {
                if (ObstacleOver(i, x, halfWidth) is { } bar && y - lowerReach < bar.Top + BarGap && bar.Bottom - BarGap < y + TopReach)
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

    // How far a text at this height may move up before its top would reach an HP bar or a gauge above it.
    private static float RoomAbove(float x, float y, float halfWidth)
    {
        float room = float.MaxValue;
        float top = y + TopReach;
        int count = ObstacleCount();
        for (int i = 0; i < count; i++)
        {
            if (ObstacleOver(i, x, halfWidth) is { } bar && bar.Bottom >= top)
            {
                room = MathF.Min(room, bar.Bottom - BarGap - top);
            }
        }
        return MathF.Max(0f, room);
    }

    private static int ObstacleCount() => (UnitManager.HasInstance ? UnitManager.Instance.GetUnits().Count : 0) + (ReloadIndicator.Shown.Count * ReloadIndicator.Parts);

    // The i-th thing a text keeps off (live units' HP bars, then shown reload gauges), where a text at x would reach it.
    private static (float Bottom, float Top)? ObstacleOver(int i, float x, float halfWidth)
    {
        RectangleF box;
        int units = UnitManager.HasInstance ? UnitManager.Instance.GetUnits().Count : 0;
        if (i < units)
        {
            Unit unit = UnitManager.Instance.GetUnits()[i];
            if (!unit.IsAlive() || !unit.HittedComponent.TryGetBar(out box))
            {
                return null;
            }
        }
        else if (!ReloadIndicator.Shown[(i - units) / ReloadIndicator.Parts].TryGetPart((i - units) % ReloadIndicator.Parts, out box))
        {
            return null;
        }
        if (MathF.Abs(box.X + (box.Width * 0.5f) - x) >= (box.Width * 0.5f) + halfWidth)
        {
            return null;
        }
        return (box.Y, box.Y + box.Height);
    }
}
