using System.Collections;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The UI chores every screen shares: hanging views under the layers of the current scene configuration,
/// sizing images to sprites, filling labels, timed fades, scales and moves run as routines of a named
/// component, rectangle geometry, the input switch, and the stack of currency bars.
/// </summary>
public static class UIManager
{
    private static readonly List<UIBudgetView> s_budgetViews = new();

    private static SceneConfigData Main =>
        SceneManager.Instance.GetMainConfigData() ?? throw new InvalidOperationException("No main scene configuration is registered.");

    // Layer parenting keeps the child's local position, rotation and scale.
    public static void SetPopupParent(Transform transform) => Attach(transform, Main.PopupParent);

    /// <summary>Makes a popup from its template under the popup layer.</summary>
    public static T CreatePopup<T>(eAnimation template)
        where T : Component
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(template);
        SetPopupParent(obj.Transform);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException("The template " + template + " has no " + typeof(T).Name + ".");
    }

    public static void SetPopupExtendParent(Transform transform) => Attach(transform, Main.PopupExtendParent);

    public static void SetSceneParent(Transform transform) => Attach(transform, Main.SceneParent);

    public static void SetNotifyParent(Transform transform) => Attach(transform, Main.NotifyParent);

    public static void SetInActiveParent(Transform transform) => Attach(transform, Main.InActiveParent);

    public static void SetDialogueParent(Transform transform) => AttachUnlessThere(transform, Main.DialogueParent);

    public static void SetCinemaParent(Transform transform) => AttachUnlessThere(transform, Main.CinemaParent);

    public static void SetInGameEventParent(Transform transform)
    {
        SceneConfigData_InGame config = SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)
            ?? throw new InvalidOperationException("No battle scene configuration is registered.");
        Attach(transform, config.EventParent);
    }

    /// <summary>A full-screen menu: with <paramref name="setParent"/> it becomes the last child of the scene-UI layer.</summary>
    public static void SetCanvasConfig(SceneObject obj, bool setParent)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (setParent)
        {
            SetSceneParent(obj.Transform);
        }
    }

    /// <summary>Clears the tint a template gave its stand-in shape, once a real picture has been set.</summary>
    public static void ShowInOwnColours(UiImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Sprite is not null)
        {
            image.Color = Color.White;
        }
    }

    public static void SetSpriteWithSize(UiImage image, Sprite? sprite, bool pivot)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = sprite;
        if (sprite is null)
        {
            return;
        }
        image.RectTransform.SetSize(new Vector2(sprite.Width, sprite.Height));
        if (pivot)
        {
            // Sprites keep their pivot as a fraction of their size already, counted from the bottom left.
            image.RectTransform.Pivot = sprite.Pivot;
        }
    }

    public static void SetSpriteWithFixSize(UiImage image, Sprite? sprite, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = sprite;
        image.RectTransform.SetSize(new Vector2(width, height));
    }

    public static void SetSpriteWithKeepRatio(UiImage image, Sprite? sprite, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = sprite;
        if (sprite is null || sprite.Width <= 0 || sprite.Height <= 0)
        {
            return;
        }
        float factor = MathF.Min(width / sprite.Width, height / sprite.Height);
        image.RectTransform.SetSize(new Vector2(sprite.Width * factor, sprite.Height * factor));
    }

    public static void SetSpriteWithKeepRatio(UiImage image, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(image);
        Vector2 box = image.RectTransform.Size;
        SetSpriteWithKeepRatio(image, sprite, box.X, box.Y);
    }

    public static void SetOpacity(UiGraphic graphic, float opacity)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        graphic.Alpha = opacity;
    }

    /// <summary>The label shows the format filled with the values; a format that does not fit shows unfilled.</summary>
    public static void SetLabelMessage(QVTextMeshUI label, string format, IReadOnlyList<string> values)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.text = MessageText.Format(format, values);
    }

    /// <summary>The badge of a grade; none for N and anything else.</summary>
    public static Sprite? GetGradeSprite(eGradeType grade) => grade switch
    {
        eGradeType.SSR => AnimationManager.Instance.GetSprite(eAnimation.Grade_SSR),
        eGradeType.SR => AnimationManager.Instance.GetSprite(eAnimation.Grade_SR),
        eGradeType.R => AnimationManager.Instance.GetSprite(eAnimation.Grade_R),
        _ => null,
    };

    public static void DestroyChildren(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            transform.GetChild(i).SceneObject.Destroy();
        }
    }

    public static void FadeTo(Component component, UiCanvasGroup canvasGroup, float targetAlpha, float duration, Action? complete) =>
        component.StartRoutine(FadeToCorutine(canvasGroup, targetAlpha, duration, complete));

    public static void FadeTo(Component component, UiImage image, float targetAlpha, float duration, Action? complete) =>
        component.StartRoutine(FadeToCorutine(image, targetAlpha, duration, complete));

    public static void FadeTo(Component component, UiText text, float targetAlpha, float duration, Action? complete) =>
        component.StartRoutine(FadeToCorutine(text, targetAlpha, duration, complete));

    public static void ScaleTo(Component component, SceneObject obj, float x, float y, float duration) =>
        component.StartRoutine(ScaleToCorutine(obj, x, y, duration));

    public static void MoveTo(Component component, Transform transform, Vector3 endPosition, float duration) =>
        component.StartRoutine(MoveTo(transform, endPosition, duration));

    public static void SetAnimationEndAction(Component component, UiAnimator animator, Action action) =>
        component.StartRoutine(SetAnimationEndAction(animator, action));

    public static IEnumerator FadeToCorutine(UiCanvasGroup canvasGroup, float targetAlpha, float duration, Action? complete) =>
        Fade(canvasGroup.Alpha, a => canvasGroup.Alpha = a, targetAlpha, duration, clamp: false, complete);

    /// <summary>Fades the alpha of the colour the image has when the fade starts.</summary>
    public static IEnumerator FadeToCorutine(UiImage image, float targetAlpha, float duration, Action? complete)
    {
        Color colour = image.Color;
        return Fade(colour.A, a => image.Color = colour.WithAlpha(a), targetAlpha, duration, clamp: false, complete);
    }

    public static IEnumerator FadeToCorutine(UiText text, float targetAlpha, float duration, Action? complete)
    {
        Color colour = text.Color;
        return Fade(colour.A, a => text.Color = colour.WithAlpha(a), targetAlpha, duration, clamp: true, complete);
    }

    public static IEnumerator ScaleToCorutine(SceneObject obj, float x, float y, float duration)
    {
        Vector3 start = obj.Transform.LocalScale;
        float t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            float f = Math.Clamp(t / duration, 0f, 1f);
            obj.Transform.LocalScale = new Vector3(start.X + ((x - start.X) * f), start.Y + ((y - start.Y) * f), 0f);
            yield return null;
        }
        obj.Transform.LocalScale = new Vector3(x, y, 0f);
    }

    public static IEnumerator MoveTo(Transform transform, Vector3 end, float duration)
    {
        Vector3 start = transform.Position;
        float t = 0f;
        while (duration > t)
        {
            transform.Position = Vector3.Lerp(start, end, Math.Clamp(t / duration, 0f, 1f));
            t += Time.DeltaTime;
            yield return null;
        }
        transform.Position = end;
    }

    /// <summary>Calls the action once layer 0 of the animator has played its state through (from the next frame on).</summary>
    public static IEnumerator SetAnimationEndAction(UiAnimator animator, Action action)
    {
        yield return null;
        while (animator.NormalizedTime < 1f)
        {
            yield return null;
        }
        action();
    }

    public static void SetBehaviorEnterAction(UiAnimator animator, Action<UiAnimatorStateInfo> action) =>
        Behaviour(animator).StateEntered = action;

    public static void SetBehaviorExitAction(UiAnimator animator, Action<UiAnimatorStateInfo> action) =>
        Behaviour(animator).StateExited = action;

    /// <summary>The world position of <paramref name="reference"/> in the local space of <paramref name="targetParent"/>.</summary>
    public static void InverseTransformPoint(Transform reference, Transform? targetParent, out Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(reference);
        if (targetParent is null)
        {
            position = Vector2.Zero;
            return;
        }
        Vector3 local = targetParent.InverseTransformPoint(reference.Position);
        position = new Vector2(local.X, local.Y);
    }

    public static bool IsCanvas(Transform transform) => transform.SceneObject.GetComponent<UiCanvas>() is not null;

    /// <summary>The product of the local scales up to (not including) the first ancestor with a canvas.</summary>
    public static Vector2 GetGlobalScale(RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        var scale = Vector2.One;
        for (Transform? t = rectTransform.Transform; t is not null && !IsCanvas(t); t = t.Parent)
        {
            scale *= new Vector2(t.LocalScale.X, t.LocalScale.Y);
        }
        return scale;
    }

    public static bool IsHorizonStretched(RectTransform rt) => rt.AnchorMin.X != rt.AnchorMax.X;

    public static bool IsVerticalStretched(RectTransform rt) => rt.AnchorMin.Y != rt.AnchorMax.Y;

    public static Vector2 GetRectTransformSize(RectTransform rt) =>
        new(IsHorizonStretched(rt) ? rt.Size.X : rt.SizeDelta.X, IsVerticalStretched(rt) ? rt.Size.Y : rt.SizeDelta.Y);

    /// <summary>Buttons click and the back key works again.</summary>
    public static void EnableInput()
    {
        QVButton.EnableClick();
        SceneManager.Instance.SetBackButtonEnable(true);
    }

    public static void DisableInput()
    {
        QVButton.DisableClick();
        SceneManager.Instance.SetBackButtonEnable(false);
    }

    public static void AddBudgetView(UIBudgetView view) => s_budgetViews.Add(view);

    public static void RemoveBudgetView(UIBudgetView view) => s_budgetViews.Remove(view);

    public static UIBudgetView? GetTopBudgetView() => s_budgetViews.Count > 0 ? s_budgetViews[^1] : null;

    /// <summary>A normal toast.</summary>
    public static UINotifyMessage ShowDeviceMessage(string text) => UINotifyMessage.Create(text, eNotifyType.Normal);

    /// <summary>Empties the currency-bar stack (tests).</summary>
    public static void ResetBudgetViews() => s_budgetViews.Clear();

    /// <summary>
    /// Steps an alpha from where it stands to the target over the duration on scaled time, then sets the target and
    /// completes; unclamped, the last stepped frame may pass the target slightly, as the canvas group and image fades do.
    /// </summary>
    private static IEnumerator Fade(float start, Action<float> set, float target, float duration, bool clamp, Action? complete)
    {
        float t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            float f = t / duration;
            set(start + ((target - start) * (clamp ? Math.Clamp(f, 0f, 1f) : f)));
            yield return null;
        }
        set(target);
        complete?.Invoke();
    }

    private static GeneralStateMachineBehaviour Behaviour(UiAnimator animator)
    {
        GeneralStateMachineBehaviour behaviour = animator.GetComponent<GeneralStateMachineBehaviour>()
            ?? animator.SceneObject.AddComponent<GeneralStateMachineBehaviour>();
        behaviour.Bind();
        return behaviour;
    }

    private static void Attach(Transform transform, Transform? layer)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (layer is null)
        {
            throw new InvalidOperationException("The scene configuration has no such layer.");
        }
        if (ReferenceEquals(transform.Parent, layer))
        {
            transform.SetAsLastSibling();
            return;
        }
        transform.SetParent(layer, worldPositionStays: false);
    }

    private static void AttachUnlessThere(Transform transform, Transform? layer)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!ReferenceEquals(transform.Parent, layer))
        {
            Attach(transform, layer);
        }
    }
}
