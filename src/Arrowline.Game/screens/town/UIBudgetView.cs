using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// A currency bar: counters of amounts the player holds. When currency is earned, small icons fly on curved paths from
/// where it was shown to the counter's icon, and the counters stop counting until the last one lands.
/// </summary>
public partial class UIBudgetView : MonoBehaviourEx
{
    public const int COIN_NUM_MAX = 20;
    public const float MOVE_TIME = 0.8f;

    /// <summary>While false the bar keeps showing its counts without refreshing them.</summary>
    public bool _viewUpdate = true;

    public void SetActiveViewUpdate(bool value) => _viewUpdate = value;

    public bool IsActiveViewUpdate() => _viewUpdate;

    // Every bar is on the stack of bars from its start until it goes, so popups reach the newest.
    protected override void Start() => UIManager.AddBudgetView(this);

    protected override void OnDestroy() => UIManager.RemoveBudgetView(this);

    protected override void Update() => Courutine.Update(Time.DeltaTime);

    /// <summary>The counter jumps to the player value and shows it as a plain integer.</summary>
    public static void InitData(dUserData.ID id, InfoData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.viewNum.SetNumberForce(UserDataManager.Instance.GetUserData().GetData_Long(id));
        WriteLabel(data, null);
    }

    /// <summary>The counter jumps to the owned count of the special item.</summary>
    public static void InitData(eSpecialItem id, InfoData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.viewNum.SetNumberForce(UserDataManager.Instance.GetInventorySpecialItemCount(id));
        WriteLabel(data, null);
    }

    /// <summary>A shown counter eases toward the player value; while it moves, the label follows (with the suffix).</summary>
    public static void UpdateInfoData(float dt, InfoData data, dUserData.ID id, string? suffix)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.panel is { } panel && !panel.ActiveInHierarchy)
        {
            return;
        }
        Ease(dt, data, UserDataManager.Instance.GetUserData().GetData_Long(id), suffix);
    }

    /// <summary>The same for the owned count of a special item.</summary>
    public static void UpdateInfoData(float dt, InfoData data, eSpecialItem id)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.panel is { } panel && !panel.ActiveInHierarchy)
        {
            return;
        }
        Ease(dt, data, UserDataManager.Instance.GetInventorySpecialItemCount(id), null);
    }

    private static void Ease(float dt, InfoData data, long target, string? suffix)
    {
        long shown = data.viewNum.GetNumber();
        if (data.viewNum.SetNumber(target))
        {
            // The count-up's texts now, so its frames make none.
            data.countUp.Prepare(shown, target, suffix);
        }
        data.viewNum.Update(dt);
        if (data.viewNum.IsChanging())
        {
            WriteLabel(data, suffix);
        }
    }

    private static void WriteLabel(InfoData data, string? suffix)
    {
        if (data.label is not null)
        {
            long shown = data.viewNum.GetNumber();
            data.label.text = data.countUp.Text(shown, suffix) ?? CountUpTexts.Format(shown, suffix);
        }
    }

    /// <summary>Flies icons of an amount of one currency; each bar flies the currencies it shows, a bar without counters none.</summary>
    public virtual void CreateEarnAnimation(dUserData.ID userId, int coin, Vector2 position, float locationScale, Transform? transform)
    {
    }

    /// <summary>Flies a currency reward to its counter; other rewards do nothing.</summary>
    public virtual void CreateEarnAnimation(RewardData data, Vector2 position, float locationScale, Transform? transform)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.type != eRewardType.Budget || !dUserData.StringToEnum_ContainsKey(data.title))
        {
            return;
        }
        CreateEarnAnimation(dUserData.StringToEnum(data.title), data.count, position, locationScale, transform);
    }

    /// <summary>
    /// One icon per 300 gold, 50 gems or 10 of another currency, plus one, at most 21; consecutive icons bend to opposite
    /// sides. Counting resumes when the last one lands or is destroyed first.
    /// </summary>
    public void CreateEarnAnimation(dUserData.ID userId, QVImage targetIcon, eAnimation iconAni, int coin, Vector2 position, float locationScale, Transform? transform)
    {
        ArgumentNullException.ThrowIfNull(targetIcon);
        _viewUpdate = false;
        Vector2 start = position;
        Vector3 target = targetIcon.Transform.Position;
        var end = new Vector2(target.X, target.Y);
        int side = QVRandom.Range(0, 1);
        Vector2 d = end - start;
        float length = d.Length();
        Vector2 dir = length > 0.00001f ? d / length : Vector2.Zero;
        int per = userId switch
        {
            dUserData.ID.Gold => 300,
            dUserData.ID.Dia => 50,
            _ => 10,
        };
        int m = Math.Min(coin / per, COIN_NUM_MAX);
        for (int i = 0; i <= m; i++)
        {
            float rx = QVRandom.Range(-2f, 2f);
            float ry = QVRandom.Range(-2f, 2f);
            float w = QVRandom.Range(1f, 2.5f);
            SceneObject icon = AnimationManager.Instance.CreateAnimationObject(iconAni);
            icon.Transform.SetParent(transform ?? targetIcon.Transform, worldPositionStays: false);
            icon.Transform.Position = new Vector3(start.X, start.Y, 0f);
            Vector2 perp = (i % 2) == side ? new Vector2(dir.Y, -dir.X) : new Vector2(-dir.Y, dir.X);
            Vector2 offset = new Vector2(rx, ry) * locationScale;
            Vector2 c1 = start + offset;
            Vector2 c2 = ((start + end) * 0.5f) + offset + (perp * w);
            SimpleCoroutine runner = icon.GetComponent<SimpleCoroutine>() ?? icon.AddComponent<SimpleCoroutine>();
            bool last = i == m;
            runner.AddCoroutine(BezierAnimation(icon, c1, c2, end, MOVE_TIME, last ? runner.ExecuteDestroyAction : null), last ? ResumeViewUpdate : null);
        }
    }

    /// <summary>One icon's flight along the curve, shrinking to half its size; destroyed one frame after it arrives.</summary>
    public static IEnumerator<float> BezierAnimation(SceneObject icon, Vector2 c1, Vector2 c2, Vector2 end, float moveTime, Action? action)
    {
        ArgumentNullException.ThrowIfNull(icon);
        Vector3 from = icon.Transform.Position;
        BezierAction path = BezierAction.Create(new Vector2(from.X, from.Y), c1, c2, end, moveTime);
        Vector3 s0 = icon.Transform.LocalScale;
        float t = 0f;
        while (true)
        {
            if (t >= 1f)
            {
                action?.Invoke();
                icon.Destroy();
                yield break;
            }
            path.Update(Time.DeltaTime);
            t = path.GetNormalizeTime();
            Vector3 now = icon.Transform.Position;
            Vector2 at = path.GetPosition(new Vector2(now.X, now.Y));
            icon.Transform.Position = new Vector3(at.X, at.Y, now.Z);
            float scale = 1f - (0.5f * t);
            icon.Transform.LocalScale = new Vector3(s0.X * scale, s0.Y * scale, s0.Z);
            yield return 0f;
        }
    }

    private void ResumeViewUpdate() => _viewUpdate = true;
}
