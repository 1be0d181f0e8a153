/*
 * Builds one icon per reward, sets the icons in a row, grows them in turn and, when the popup is
 * destroyed, sends each reward to the top currency bar. Create fills the popup through SetData,
 * then stores the transform for the earn animations and halts the bar's updates; OnDestroy turns
 * them on again. SetData has a fixed order: collect icons and scales, let PlaceInRow shrink those
 * scales to fit, then start Reveal, which grows each icon to the scale left in the list.
 */
using System.Collections;
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// Shows what the player just received, one icon per reward growing in 0.1 s after the previous; the top
/// currency bar stops counting while it is open, and when it closes the currencies fly to the bar.
/// </summary>
public class UIAcquisitionPopup : UIPopupBase
{
    /// <summary>
    /// Longer than the interval, so neighbouring icons grow at the same time: with three icons the
    /// last starts about 0.2 s in and is full size at about 0.4 s.
    /// </summary>
    public const float GrowSeconds = 0.2f;
    public const float IntervalSeconds = 0.1f;

    /// <summary>
    /// One buffer reused by the single-reward Create; SetData copies the entry out before it
    /// returns, so the next call may overwrite it.
    /// </summary>
    private static readonly List<RewardData> _tempList = new(1);
    private static readonly WaitSeconds s_interval = new(IntervalSeconds);

    public Transform? _rewardGroup;

    public readonly List<(UIItem Icon, Vector2 Scale)> _rewardList = new(12);

    /// <summary>
    /// Runs parallel to _rewardList: both grow together in SetData, and OnDestroy pairs them by
    /// index.
    /// </summary>
    public readonly List<RewardData> _rewardData = new();

    public Transform? _animationTransform;

    public static UIAcquisitionPopup Create(IReadOnlyList<RewardData> rewards, Transform? transform)
    {
        UIAcquisitionPopup popup = UIManager.CreatePopup<UIAcquisitionPopup>(eAnimation.AcquisitionPopup);
        popup.SetData(rewards);
        popup._animationTransform = transform;
        SetBudgetViewActive(false);
        return popup;
    }

    public static UIAcquisitionPopup Create(RewardData reward, Transform? transform)
    {
        _tempList.Clear();
        _tempList.Add(reward);
        return Create(_tempList, transform);
    }

    public void SetData(IReadOnlyList<RewardData> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        for (int i = 0; i < rewards.Count; i++)
        {
            UIItem? icon = UIItem.CreateItem(rewards[i]);
            if (icon is null)
            {
                // A reward without an icon enters neither list, which keeps their indexes aligned.
                continue;
            }
            icon.Transform.SetParent(_rewardGroup ?? Transform, worldPositionStays: false);
            if (icon.frame is not null)
            {
                icon.frame.Enabled = false;
            }
            // The scale must be read before the icon is zeroed below, or Reveal would have no size
            // to grow to.
            Vector3 scale = icon.Transform.LocalScale;
            _rewardList.Add((icon, new Vector2(scale.X, scale.Y)));
            _rewardData.Add(rewards[i]);
            icon.Transform.LocalScale = Vector3.Zero;
        }
        PlaceInRow();
        StartRoutine(Reveal());
    }

    /// <summary>The icons side by side, centred in the reward group; a row wider than the group is shrunk to fit it.</summary>
    private void PlaceInRow()
    {
        const float Spacing = 36f;
        float width = 0f;
        for (int i = 0; i < _rewardList.Count; i++)
        {
            width += _rewardList[i].Icon.GetComponent<Arrowline.Engine.Ui.RectTransform>()?.SizeDelta.X ?? 0f;
        }
        width += Spacing * Math.Max(0, _rewardList.Count - 1);
        float room = _rewardGroup?.SceneObject.GetComponent<Arrowline.Engine.Ui.RectTransform>()?.SizeDelta.X ?? 0f;
        // Four icons 100 wide need 400 + 3 * 36 = 508; in a group 254 wide fit is 0.5, the row
        // starts at -127 and the centres fall at -102, -34, 34 and 102. Without a known group
        // width the row keeps its full size.
        float fit = room > 0f && width > room ? room / width : 1f;
        float x = -width * fit / 2f;
        for (int i = 0; i < _rewardList.Count; i++)
        {
            (UIItem icon, Vector2 scale) = _rewardList[i];
            Arrowline.Engine.Ui.RectTransform? rt = icon.GetComponent<Arrowline.Engine.Ui.RectTransform>();
            if (rt is null)
            {
                continue;
            }
            // The reveal grows each icon to its kept scale.
            _rewardList[i] = (icon, scale * fit);
            float w = rt.SizeDelta.X * fit;
            rt.AnchoredPosition = new Vector2(x + (w / 2f), 0f);
            x += w + (Spacing * fit);
        }
    }

    public void SetAnimationTransform(Transform? transform) => _animationTransform = transform;

    public static void SetBudgetViewActive(bool active)
    {
        if (UIManager.GetTopBudgetView() is { } bar)
        {
            bar._viewUpdate = active;
        }
    }

    protected override void Start()
    {
        base.Start();
        SoundManager.Instance.PlaySound("PurchaseDia", -1f, 1f);
    }

    protected override void OnDestroy()
    {
        UIBudgetView? bar = UIManager.GetTopBudgetView();
        // With no bar there is nothing to resume and nowhere for the rewards to fly.
        if (bar is null)
        {
            return;
        }
        bar._viewUpdate = true;
        for (int i = 0; i < _rewardList.Count; i++)
        {
            Vector3 at = _rewardList[i].Icon.Transform.Position;
            bar.CreateEarnAnimation(_rewardData[i], new Vector2(at.X, at.Y), 1f, _animationTransform);
        }
    }

    private IEnumerator Reveal()
    {
        for (int i = 0; i < _rewardList.Count; i++)
        {
            (UIItem icon, Vector2 scale) = _rewardList[i];
            UIManager.ScaleTo(icon, icon.SceneObject, scale.X, scale.Y, GrowSeconds);
            yield return s_interval;
        }
    }
}
