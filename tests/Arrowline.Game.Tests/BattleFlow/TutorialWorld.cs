using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// A new player on the field battle fixture (built tables, fake clock, seeded random source, in-memory saves): the
/// current main quest is the first one, which names the battle tutorial, and the hero is steered by the player.
/// The game scene's layers are up, as the town would have them.
/// </summary>
internal sealed class TutorialWorld : IDisposable
{
    public TutorialWorld()
    {
        ResetStatics();
        Field = new FieldBattleWorld();
        Game.Player.BattleAutoSource = static () => false;
        User.SetData_Long(dUserData.ID.MainQuestTitle, 1);
        Assert.NotNull(TownScene.GetCommonConfig());
        Host.Step();
    }

    public FieldBattleWorld Field { get; }

    public HeadlessHost Host => Field.Host;

    public static UserData User => FieldBattleWorld.User;

    public long this[dUserData.ID key] => User.GetData_Long(key);

    public static CinemaManager Cinema => CinemaManager.Instance;

    public static InGameManager Battle => InGameManager.Instance;

    public static SceneConfigData Layers => SceneManager.Instance.GetMainConfigData()!;

    /// <summary>The hero's controller once the battle has placed the party.</summary>
    public static PlayerControllerArcher? Controller => Battle._player?.GetPlayerController() as PlayerControllerArcher;

    public static UIInGameMain? Hud =>
        SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)?.InGameMainUI?.GetComponent<UIInGameMain>();

    public static UIDialogueBox Dialogue => UIDialogueBox.DialogueBox!;

    /// <summary>The game speed the next battle frame uses.</summary>
    public static float Speed()
    {
        Battle.UpdateSpeed(0f);
        return Battle.GetSpeed();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of frame time; the seconds it took.</summary>
    public float StepUntil(Func<bool> done, float seconds = 10f)
    {
        float t = 0f;
        while (!done())
        {
            Assert.True(t < seconds, $"Not reached within {seconds} s.");
            Host.Step();
            t += HeadlessHost.DefaultFrameTime;
        }
        return t;
    }

    public void Seconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / HeadlessHost.DefaultFrameTime));

    public void Tap(Vector2 screen)
    {
        Host.ScriptedInput.Tap(screen);
        Host.Step();
    }

    public void Back()
    {
        Host.ScriptedInput.PressBack();
        Host.Step();
        Host.ScriptedInput.ReleaseKey(Arrowline.Engine.Input.Key.Escape);
        Host.Step();
    }

    public void Dispose()
    {
        ResetStatics();
        Field.Dispose();
    }

    private static void ResetStatics()
    {
        UIDialogueBox.DialogueBox = null;
        MessageText.ResetReports();
        CinemaManager.ResetInstance();
        AnimationManager.ResetInstance();
        Arrowline.Engine.Ui.UiButton.ResetShared();
        QVButton.EnableClick();
        QVButton.BlockTime = QVButton.DefaultBlockTime;
    }
}
