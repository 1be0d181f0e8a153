using System.Globalization;
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The town's main-quest tracker: the current main quest's text with its progress and reward, and a completion mark;
/// hidden while the main quest is no quest. A tap on a completed quest claims it.
/// </summary>
public class UIMainQuest : Component
{
    /// <summary>The reward in grey; its "(label: reward)" comes from the language's own format.</summary>
    public const string _rewardStr = " <#D2D2D2>{0}</color>";
    public const string _achievementStr = "<#B1DFB1>{0}</color>/{1}";
    public const string _completeStr = "<#EC683A>{0}</color>";

    public SceneObject? _container;
    public QVTextMeshUI? _contents;
    public QVButton? _button;
    public ImageResizerWithText? _imageResizer;
    public bool _isComplete;

    /// <summary>The widest the text runs before it wraps, and the frame's margin around it.</summary>
    public const float TextWidth = 410f;

    public static readonly Vector2 Margin = new(30f, 20f);

    /// <summary>After the town shows again (a battle's return), the tracker redraws this much later.</summary>
    public const float EnableRefreshDelay = 0.15f;

    private Action? _refreshLater;

    protected override void Start() => UpdateMainQuest();

    protected override void OnEnable()
    {
        if (SceneManager.HasInstance)
        {
            SceneManager.Instance.Scheduler.ScheduleOnce(_refreshLater ??= RefreshIfShown, EnableRefreshDelay);
        }
    }

    private void RefreshIfShown()
    {
        if (IsAlive(this) && IsActiveAndEnabled)
        {
            UpdateMainQuest();
        }
    }

    /// <summary>
    /// A tap on a completed quest claims it through the purchase gate, which grants the rewards and moves the main
    /// quest on; the clear sound and the rewards show only when the gate accepted. An open quest does nothing.
    /// </summary>
    public void TouchQuest()
    {
        if (!_isComplete)
        {
            return;
        }
        eQuest quest = QuestUtil.GetMainQuest_QuestTitle();
        if (quest != eQuest.Null && DataManager.Instance.GetQuestMap().ContainsKey(quest))
        {
            List<RewardData> rewards = QuestUtil.GetRewardList(quest, 0);
            if (EventManager.Instance.PurchaseEvent(QVEvent.QuestReward, QVEventData.Get()))
            {
                UIAcquisitionPopup.Create(rewards, null);
                PlayerFeedback.Play(eSound.QuestClear);
            }
        }
        UpdateMainQuest();
    }

    /// <summary>Redraws the tracker from the current main quest and its progress.</summary>
    public void UpdateMainQuest()
    {
        eQuest quest = QuestUtil.GetMainQuest_QuestTitle();
        if (quest == eQuest.Null || !DataManager.Instance.GetQuestMap().TryGetValue(quest, out dQuest? row))
        {
            _container?.SetActive(false);
            return;
        }
        _container?.SetActive(true);
        if (_contents is not null)
        {
            SetQuestContentsLabel(_contents, row.GetContents(), row);
        }
    }

    public void SetQuestContentsLabel(QVTextMeshUI label, eMessage message, dQuest row)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(row);
        dAchievementEx? achievement = null;
        bool counted = row.GetTxtType() == eQuestTextType.Achievement && row.ExistAchievement()
            && DataManager.Instance.GetAchievementExMap().TryGetValue(row.GetAchievement(), out achievement);
        int progress = counted ? UserDataManager.Instance.GetArchievementCount_Total(achievement!.GetUserData(0)) : 0;
        int goal = counted ? achievement!.GetValue(0) : 0;
        int amount = DataManager.Instance.GetNumericInt(row.GetRewardCount(), 0);
        // The redraw on every return to the town builds nothing when all the text is made of still stands and the
        // label still shows it.
        var shown = new ShownQuest(label, row, counted, progress, goal, amount, SceneManager.CurrentLanguage, MessageText.Get(message));
        if (_shown == shown && ReferenceEquals(label.text, _built))
        {
            return;
        }
        _shown = shown;
        _isComplete = false;
        string text = string.Empty;
        bool reached = false;
        if (counted)
        {
            text = Format(shown.Contents, Format(_achievementStr, progress, goal));
            reached = progress >= goal;
        }
        string reward = ShopUtil.GetRewardString(row.GetRewardType(), row.GetRewardItem() ?? string.Empty, amount);
        text += Format(_rewardStr, Format(MessageText.Get(eMessage.m_quest_reward_format), MessageText.Get(eMessage.m_quest_reward), reward));
        if (reached)
        {
            text += Format(_completeStr, MessageText.Get(eMessage.m_quest_menu_complete));
            _isComplete = true;
        }
        _button?.SetInteractive(reached);
        label.text = text;
        _built = label.text;
        // The frame follows the text in the same frame, so it never shows the last quest's size over the new text.
        _imageResizer?.UpdateSize();
    }

    private ShownQuest? _shown;
    private string? _built;

    private readonly record struct ShownQuest(QVTextMeshUI Label, dQuest Row, bool Counted, int Progress, int Goal, int Amount, int Language,
        string Contents);

    private static string Format(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder still shows its words.
            return format;
        }
    }
}
