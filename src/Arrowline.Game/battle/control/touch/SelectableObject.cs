using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// A touchable object of the town: swells while pressed, springs back, and on a completed tap plays its click
/// sound and runs its click actions. It needs a physics collider whose tag is this component (or its object) so
/// that the touch control finds it under the finger.
/// </summary>
public class SelectableObject : Component
{
    public SelectableEvent onClickAction = new();
    public string touchSound = "ButtonTouch1";
    public Transform? targetTransform;
    public float scaleTime;
    public float scaleDelta = 1.1f;
    public Vector2 initScale = Vector2.One;
    public Vector2 targetScale = Vector2.One;
    public Vector2 currentScale = Vector2.One;
    public float scaleTimeMax = 0.15f;

    /// <summary>The actions a click runs, in order.</summary>
    public class SelectableEvent : List<Action>
    {
    }

    public void SetTargetScale(Vector2 scale)
    {
        Transform target = targetTransform ?? Transform;
        Vector3 local = target.LocalScale;
        currentScale = new Vector2(local.X, local.Y);
        scaleTime = 0f;
        targetScale = scale;
    }

    public void TouchBegan() => SetTargetScale(initScale * scaleDelta);

    public void TouchEnded() => SetTargetScale(initScale);

    public void TouchSound() => SoundManager.Instance.PlaySound(touchSound);

    public void OnClick()
    {
        TouchSound();
        for (int i = 0; i < onClickAction.Count; i++)
        {
            onClickAction[i]();
        }
    }

    protected override void Start()
    {
        targetTransform ??= Transform;
        Vector3 local = targetTransform.LocalScale;
        initScale = new Vector2(local.X, local.Y);
        targetScale = initScale;
        currentScale = initScale;
        // Past the tween's end until the first press, so the object keeps its own scale.
        scaleTime = scaleTimeMax + 1f;
    }

    protected override void Update()
    {
        if (scaleTime > scaleTimeMax)
        {
            return;
        }

        scaleTime += Time.DeltaTime;
        float t = scaleTimeMax > 0f ? Math.Clamp(scaleTime / scaleTimeMax, 0f, 1f) : 1f;
        Vector2 scale = currentScale + ((targetScale - currentScale) * t);
        (targetTransform ?? Transform).LocalScale = new Vector3(scale, 0f);
    }
}
