using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// Every popup window: opened under the popup layer, closed by its dim layer or close button after a short
/// block time, by the back key at once, or by its own logic; <see cref="CloseAction"/> runs when it really closes.
/// </summary>
public class UIPopupBase : Component, IBackButtonHandler
{
    public const float CloseBlockTime = 0.25f;

    public QVImage? Dimed;

    public UiAnimator? DimedAnimator;

    public Action? DimedAction;

    public Action? CloseAction;

    public Action? DimedCloseAction;

    public float startTime;

    public bool allowClosePopup = true;

    /// <summary>The start step arms the dim layer and the block time; overrides run it first.</summary>
    protected override void Start()
    {
        startTime = Time.TotalTime;
        DimedAction = ClosePopup_Dimed;
    }

    public virtual void OpenPopup() => SceneObject.SetActive(true);

    public virtual void ClosePopup()
    {
        if (!allowClosePopup || SceneObject.IsDestroying)
        {
            return;
        }
        CloseAction?.Invoke();
        SceneObject.SetActive(false);
        SceneObject.Destroy();
    }

    public virtual void ClosePopup_Dimed()
    {
        if (IsCloseBlockTime())
        {
            return;
        }
        DimedCloseAction?.Invoke();
        ClosePopup();
    }

    public virtual void OnBackButtonPressed() => ClosePopup();

    public void OnClickDimed() => DimedAction?.Invoke();

    public void RemoveDimedAction() => DimedAction = null;

    public void SetAllowClosePopup(bool allow) => allowClosePopup = allow;

    public bool IsCloseBlockTime() => Time.TotalTime - startTime < CloseBlockTime;

    public void OnClickNull()
    {
    }

    /// <summary>Binds the clicks of <see cref="Dimed"/> (templates call it once they built the layer).</summary>
    public void BindDimedLayer()
    {
        if (Dimed is not null)
        {
            BindDimed(Dimed.SceneObject);
        }
    }

    /// <summary>Binds a dim layer's clicks.</summary>
    protected void BindDimed(SceneObject dim)
    {
        ArgumentNullException.ThrowIfNull(dim);
        UIClickRelay relay = dim.GetComponent<UIClickRelay>() ?? dim.AddComponent<UIClickRelay>();
        relay.onClick = OnClickDimed;
    }
}
