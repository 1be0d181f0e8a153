/*
 * Builds the town and checks the main-quest tracker's text and the size of its frame. The
 * constructor sets the quest number and claim values, then EnterTown builds the scene, steps three
 * frames and returns the tracker. Tests then change the quest, its progress or the language and
 * call UpdateMainQuest, which redraws without another frame. After a language change the messages
 * must be reloaded before new text can appear.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>The town's main-quest tracker on the built tables: its text in the player's language and its frame following the text.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class QuestTrackerTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public QuestTrackerTests()
    {
        UserData user = FieldBattleWorld.User;
        user.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        user.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime());
        user.SetData_Long(dUserData.ID.NewUserDay, 7);
        user.SetData_Long(dUserData.ID.NewUserRecieve, 7);
    }

    public void Dispose() => _world.Dispose();

    private UIMainQuest EnterTown()
    {
        TownMenuScene.Build(_world.Host);
        _world.Step(3);
        return _world.Host.FindObjectOfType<UIMainQuest>()!;
    }

    // Language codes: French 14, Japanese 22.
    [Theory]
    [InlineData(SystemLanguageCode.English, "(Reward: ", ")</color>")]
    [InlineData(14, "(Récompense : ", ")</color>")]
    [InlineData(22, "（報酬：", "）</color>")]
    [InlineData(SystemLanguageCode.ChineseSimplified, "（奖励：", "）</color>")]
    [InlineData(SystemLanguageCode.Korean, "(보상: ", ")</color>")]
    public void The_reward_reads_in_the_languages_own_punctuation(int language, string opening, string closing)
    {
        // The language is set first, then the messages are reloaded, and only then is the town
        // built, so the tracker's first text is already in that language.
        SceneManager.Instance.SetLangaugeType(language);
        Assert.True(DataManager.Instance.ReloadMessageInfoes(), DataManager.Instance.LoadError);

        UIMainQuest quest = EnterTown();

        string shown = quest._contents!.text;
        Assert.Contains(opening, shown, StringComparison.Ordinal);
        Assert.EndsWith(closing, shown, StringComparison.Ordinal);
    }

    [Fact]
    public void The_frame_takes_the_size_of_a_new_quests_text_at_once()
    {
        UIMainQuest quest = EnterTown();
        RectTransform frame = quest._container!.GetComponent<RectTransform>()!;
        // Vector2 is a value type, so this keeps the old size after the frame changes.
        Vector2 before = frame.Size;

        FieldBattleWorld.User.SetData_Long(dUserData.ID.MainQuestTitle, 7);
        quest.UpdateMainQuest();

        // No frame has passed: the frame already fits the new text, wrapped to the tracker's width.
        QVTextMeshUI text = quest._contents!;
        // Measures the text at the tracker's width to get the expected wrapped height. The frame
        // must then equal the text's size plus the margin on both axes.
        Vector2 wrapped = text.GetPreferredSize(UIMainQuest.TextWidth);
        Assert.Equal(wrapped.Y, text.RectTransform.Size.Y, 3);
        Assert.Equal(text.RectTransform.Size + UIMainQuest.Margin, frame.Size);
        Assert.True(frame.Size.X <= UIMainQuest.TextWidth + UIMainQuest.Margin.X);
        // Shows that the two quests need different sizes, so a frame that never changed cannot
        // pass.
        Assert.NotEqual(before, frame.Size);
    }

    [Fact]
    public void A_redraw_with_nothing_changed_keeps_the_text_and_progress_or_a_language_change_rebuilds_it()
    {
        UIMainQuest quest = EnterTown();
        string first = quest._contents!.text;
        quest.UpdateMainQuest();
        // Compares references, so a rebuilt string with equal characters would fail: an unchanged
        // redraw has to keep the same object.
        Assert.Same(first, quest._contents.text);

        // The quest's row leads to its achievement, whose first user-data key holds the progress.
        // Adding 1 there makes the coloured count read 1.
        dQuest row = DataManager.Instance.GetQuestMap()[QuestUtil.GetMainQuest_QuestTitle()];
        dAchievementEx achievement = DataManager.Instance.GetAchievementExMap()[row.GetAchievement()];
        UserDataManager.Instance.AddArchievementCount(achievement.GetUserData(0), 1);
        quest.UpdateMainQuest();
        string counted = quest._contents.text;
        Assert.Contains("<#B1DFB1>1</color>", counted, StringComparison.Ordinal);

        // Progress stays as it was at the last redraw, so only the language change can cause this
        // rebuild.
        SceneManager.Instance.SetLangaugeType(SystemLanguageCode.Korean);
        Assert.True(DataManager.Instance.ReloadMessageInfoes(), DataManager.Instance.LoadError);
        quest.UpdateMainQuest();
        Assert.Contains("(보상: ", quest._contents.text, StringComparison.Ordinal);
    }
}
