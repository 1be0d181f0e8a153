using System.Collections;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// What a toast and an event message share: a label over an animated body, taken from a pool, shown under the
/// notify layer for as long as its animation plays, then parked again. A state that loops or never ends is cut
/// off after <see cref="MaxLifetime"/> seconds, so no toast can stay out of its pool for good.
/// </summary>
public abstract class UIPooledMessage : Component, IObjectReset, IObjectInActive, IObjectActive, IObjectDestroy
{
    public const float MaxLifetime = 6f;

    public QVTextMeshUI? label;

    public RectTransform? rectTransform;

    public UiAnimator? animator;

    private IObjectPoolReturn<UIPooledMessage>? _home;
    private bool _showing;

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
        (rectTransform ?? GetComponent<RectTransform>())!.AnchoredPosition = position;
        if (label is not null)
        {
            label.text = message;
        }
        UIManager.SetNotifyParent(Transform);
        ActiveData();
        _showing = true;
        StartRoutine(ReturnAtEnd());
        if (animator is not null)
        {
            animator.Enabled = true;
        }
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
        _showing = false;
        _home?.Return(this);
    }
}
