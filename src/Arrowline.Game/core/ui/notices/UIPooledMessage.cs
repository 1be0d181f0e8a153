using System.Collections;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// What a toast and an event message share: a label over an animated body, taken from a pool, shown under the
/// notify layer for as long as its animation plays, then parked again. A state that loops or never ends is cut
/// off after <see cref="MaxLifetime"/> seconds, so no toast can stay out of its pool for good. Messages shown at one
/// place stack upwards rather than over each other: a new one pushes the older up, takes the place of an older one
/// with its own text, and ends the oldest past <see cref="MaxStacked"/>.
/// </summary>
public abstract class UIPooledMessage : Component, IObjectReset, IObjectInActive, IObjectActive, IObjectDestroy
{
    public const float MaxLifetime = 6f;

    /// <summary>The tallest a message grows to fit its wrapped text; past it the text is cut, not the screen.</summary>
    public const float MaxHeight = 320f;

    /// <summary>Room kept above and below the text inside the bar.</summary>
    public const float TextPadding = 24f;

    /// <summary>The most messages showing at one place at once.</summary>
    public const int MaxStacked = 3;

    /// <summary>The room between two stacked messages.</summary>
    public const float StackGap = 12f;

    // Messages now showing, oldest first; a scene change may destroy some without their ending.
    private static readonly List<UIPooledMessage> Stacked = [];

    public QVTextMeshUI? label;

    public RectTransform? rectTransform;

    public UiAnimator? animator;

    private IObjectPoolReturn<UIPooledMessage>? _home;
    private bool _showing;
    private Routine? _returning;
    private Vector2 _origin;
    private float _baseHeight = -1f;

    /// <summary>True from the show until the return to the pool.</summary>
    public bool IsShowing => _showing;

    public virtual void ResetData()
    {
        if (animator is not null)
        {
            animator.Enabled = false;
            animator.Transform.LocalPosition = Vector3.Zero;
        }
        if (label is not null)
        {
            label.Alpha = 1f;
        }
    }

    public virtual void ActiveData() => SceneObject.SetActive(true);

    public virtual void InActiveData()
    {
        SceneObject.SetActive(false);
        if (SceneManager.Instance.GetMainConfigData()?.InActiveParent is not null)
        {
            UIManager.SetInActiveParent(Transform);
        }
    }

    public virtual void Destroy() => SceneObject.Destroy();

    /// <summary>The steps of a show, from the pool's hand-out on.</summary>
    protected void Show(IObjectPoolReturn<UIPooledMessage> home, string message, Vector2 position)
    {
        _home = home;
        RectTransform rt = (rectTransform ?? GetComponent<RectTransform>())!;
        rt.AnchoredPosition = position;
        if (label is not null)
        {
            label.text = message;
        }
        FitHeight(rt);
        _origin = position;
        MakeRoom(message, rt.SizeDelta.Y);
        UIManager.SetNotifyParent(Transform);
        ActiveData();
        _showing = true;
        Stacked.Add(this);
        _returning = StartRoutine(ReturnAtEnd());
        if (animator is not null)
        {
            animator.Enabled = true;
        }
    }

    /// <summary>The bar keeps its template's height for a short text and grows with a longer one, up to <see cref="MaxHeight"/>.</summary>
    private void FitHeight(RectTransform rt)
    {
        if (_baseHeight < 0f)
        {
            _baseHeight = rt.SizeDelta.Y;
        }
        float height = _baseHeight;
        if (label is not null)
        {
            // The label is stretched inside the bar: its width is the bar's less its side margins.
            float width = rt.SizeDelta.X + label.RectTransform.SizeDelta.X;
            float text = label.GetPreferredSize(width).Y + TextPadding;
            height = Math.Clamp(text, _baseHeight, MaxHeight);
        }
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
    }

    /// <summary>Forgets the messages showing (their pools are forgotten with a new host).</summary>
    internal static void ForgetShown() => Stacked.Clear();

    /// <summary>Pushes the messages showing at this one's place up by <paramref name="height"/>; ends the one with the same text and those past the cap.</summary>
    private void MakeRoom(string message, float height)
    {
        int atOrigin = 0;
        for (int i = Stacked.Count - 1; i >= 0; i--)
        {
            UIPooledMessage shown = Stacked[i];
            if (!SceneObject.IsAlive(shown.SceneObject) || !shown._showing)
            {
                Stacked.RemoveAt(i);
                continue;
            }
            if (shown._origin != _origin || shown.rectTransform is not { } rt)
            {
                continue;
            }
            if (atOrigin >= MaxStacked - 1 || string.Equals(shown.label?.text, message, StringComparison.Ordinal))
            {
                shown.End();
                continue;
            }
            atOrigin++;
            rt.AnchoredPosition += new Vector2(0f, height + StackGap);
        }
    }

    /// <summary>Back to the pool now, before the animation ends.</summary>
    private void End()
    {
        StopRoutine(_returning);
        _returning = null;
        _showing = false;
        Stacked.Remove(this);
        _home?.Return(this);
    }

    private IEnumerator ReturnAtEnd()
    {
        yield return null;
        float shown = 0f;
        while ((animator is null || animator.NormalizedTime < 1f) && shown < MaxLifetime)
        {
            shown += Time.UnscaledDeltaTime;
            yield return null;
        }
        _returning = null;
        _showing = false;
        Stacked.Remove(this);
        _home?.Return(this);
    }
}
