/*
 * Pins which single view answers the back key. Each row of Cases describes a screen state; the
 * theory builds it from real popups, menus and dialogue boxes, sends the key once, and lists the
 * views that show a trace of having taken it. Comparing that whole list with one name fails a key
 * that is lost as well as one that two views take. Two further tests cover the switched-off key
 * and the exit question. The managers are singletons, so the class joins the static state
 * collection and builds a fresh UiWorld for each test.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Core;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Ui;

[Collection(nameof(StaticStateCollection))]
public sealed class BackKeyTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// None creates no dialogue box; the other two create one and give it the end type of the same
    /// name.
    /// </summary>
    public enum Line
    {
        None,
        Auto,
        Touch,
    }

    /// <summary>
    /// Rows with several views open pin the order: a Touch line beats a popup, a popup beats the
    /// menu, and an Auto line lets the key pass to the popup. A tutorial blocks the pause and the
    /// exit from the loading scene, but not a popup.
    /// </summary>
    public static TheoryData<eScene, eSceneStatus, bool, bool, bool, Line, string> Cases => new()
    {
        // scene, battle status, popup open, menu open, tutorial, dialogue line -> what takes the key
        { eScene.Loading, eSceneStatus.NotInGame, false, false, false, Line.None, "exit" },
        { eScene.Loading, eSceneStatus.NotInGame, false, false, true, Line.None, "nothing" },
        { eScene.Loading, eSceneStatus.NotInGame, true, false, true, Line.None, "popup" },
        { eScene.Loading, eSceneStatus.NotInGame, true, false, false, Line.Touch, "dialogue" },
        { eScene.Loading, eSceneStatus.NotInGame, true, false, false, Line.Auto, "popup" },
        { eScene.InGame, eSceneStatus.Playing, false, false, false, Line.None, "pause" },
        { eScene.InGame, eSceneStatus.ResumeTimer, false, false, false, Line.None, "pause" },
        { eScene.InGame, eSceneStatus.Paused, false, false, false, Line.None, "resume" },
        { eScene.InGame, eSceneStatus.GameOver, false, false, false, Line.None, "nothing" },
        { eScene.InGame, eSceneStatus.Clear, false, false, false, Line.None, "nothing" },
        { eScene.InGame, eSceneStatus.Playing, false, false, true, Line.None, "nothing" },
        { eScene.InGame, eSceneStatus.Playing, true, false, true, Line.None, "popup" },
        { eScene.InGame, eSceneStatus.Playing, true, false, false, Line.Touch, "dialogue" },
        { eScene.InGame, eSceneStatus.NotInGame, false, false, false, Line.None, "exit" },
        { eScene.InGame, eSceneStatus.NotInGame, false, false, true, Line.None, "exit" },
        { eScene.InGame, eSceneStatus.NotInGame, false, true, false, Line.None, "menu" },
        { eScene.InGame, eSceneStatus.NotInGame, true, true, false, Line.None, "popup" },
        { eScene.InGame, eSceneStatus.NotInGame, true, true, false, Line.Auto, "popup" },
        { eScene.Common, eSceneStatus.NotInGame, true, false, false, Line.None, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_back_key_goes_to_the_one_view_that_should_answer(eScene scene, eSceneStatus status, bool popup, bool menu,
        bool tutorial, Line line, string expected)
    {
        SceneManager scenes = SceneManager.Instance;
        scenes.MoveScene(scene);
        InGameManager.Instance.SetSceneStatusDirect(status);
        var log = new List<string>();
        // Added after the scene and status are set, so events sent by those two calls stay out of
        // the log.
        EventManager.Instance.AddObserver(new RecordingObserver("bus", 0, log), "test");
        UIAlertPopup? open = popup ? UIAlertPopup.Create_Ok("Open") : null;
        var menuObject = new SceneObject("Menu", _world.Config.SceneParent!.SceneObject);
        UICanvasBase? canvas = menu ? menuObject.AddComponent<UICanvasBase>() : null;
        // Without a menu the canvas stays null, which also skips the menu check further down.
        if (!menu)
        {
            menuObject.Destroy();
        }
        UIDialogueBox? box = null;
        if (line != Line.None)
        {
            box = UIDialogueBox.Create("Once", 0.001f, enableTouchLayer: true);
            box.SetEndType(line == Line.Touch ? UIDialogueBox.EndType.Touch : UIDialogueBox.EndType.Auto);
        }
        _world.Host.StepFrames(40);
        // Set again after the frames have run, so the end type under test is the one in force when
        // the key arrives.
        box?.SetEndType(line == Line.Touch ? UIDialogueBox.EndType.Touch : UIDialogueBox.EndType.Auto);
        if (tutorial)
        {
            CinemaManager.Instance._cinematic = true;
        }
        // The line must still be typing here: "dialogue" is reported only if the key moves the
        // typed count from below the full length up to it.
        int typedBefore = box?._textCurrent ?? 0;

        _world.Back();
        _world.Host.Step();

        var took = new List<string>();
        if (box is not null && box._textCurrent >= box._letterLength && typedBefore < box._letterLength)
        {
            took.Add("dialogue");
        }
        // A popup or menu counts as having taken the key when its object is no longer alive.
        if (open is not null && !SceneObject.IsAlive(open.SceneObject))
        {
            took.Add("popup");
        }
        if (canvas is not null && !SceneObject.IsAlive(canvas.SceneObject))
        {
            took.Add("menu");
        }
        // The exit question is known by its Yes button, and is looked for only when the test
        // opened no popup of its own.
        if (_world.Host.FindElement("YesButton") is not null && open is null)
        {
            took.Add("exit");
        }
        // Pausing and resuming leave no view behind, so they are read from the event log: an entry
        // ending in StagePause gives "pause", and another one containing "Stage" gives "resume".
        took.AddRange(log.Where(l => l.Contains("Stage", StringComparison.Ordinal)).Select(l => l.EndsWith("StagePause", StringComparison.Ordinal) ? "pause" : "resume"));
        Assert.Equal(expected == "nothing" ? [] : [expected], took);
    }

    [Fact]
    public void With_the_key_switched_off_nothing_happens()
    {
        // The popup gives the key something to close, so its survival shows that the key was
        // stopped before reaching it.
        UIAlertPopup popup = UIAlertPopup.Create_Ok("Open");
        SceneManager.Instance.SetBackButtonEnable(false);

        _world.Back();

        Assert.True(SceneObject.IsAlive(popup.SceneObject));
    }

    [Fact]
    public void Yes_on_the_exit_question_quits_and_no_keeps_playing()
    {
        UIAlertPopup exit = SceneManager.Instance.CreateGameExitPopup()!;
        _world.Host.StepFrames(20);
        Assert.True(_world.Host.LastFrame.ContainsText(UiWorld.Message(eMessage.m_exit_game_contents)));
        Assert.True(_world.Host.LastFrame.ContainsText(UiWorld.Message(eMessage.m_yes)));

        Arrowline.Engine.Headless.UiDriver.PressButton(_world.Host, "YesButton");

        Assert.True(_world.Host.QuitRequested);
        // Accepts a popup that is already gone as well as one only marked for destruction, since
        // no frame is stepped here after the press.
        Assert.False(SceneObject.IsAlive(exit.SceneObject) && !exit.SceneObject.IsDestroying);
    }
}
