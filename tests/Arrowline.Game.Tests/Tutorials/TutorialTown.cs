using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.BattleFlow;

namespace Arrowline.Game.Tests.Tutorials;

/// <summary>
/// The town on the built content (tables, dialogues, pictures) for a player of the field battle fixture: fake clock,
/// seeded random source, in-memory saves, three heroes. The current main quest is given; nothing else pops up.
/// Screens open through the town's own buildings and the dialogue is read on by tapping the screen, as a player does.
/// </summary>
internal sealed class TutorialTown : IDisposable
{
    /// <summary>The first main quest that is an ordinary quest, past both scripted ones.</summary>
    public const long PastTutorials = 3;

    public static readonly Vector2 ScreenCentre = new(960f, 540f);

    public TutorialTown(long mainQuest = PastTutorials)
    {
        ResetStatics();
        Field = new FieldBattleWorld();
        User.SetData_Long(dUserData.ID.MainQuestTitle, mainQuest);
        User.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime());
        User.SetData_Long(dUserData.ID.NewUserDay, 7);
        User.SetData_Long(dUserData.ID.NewUserRecieve, 7);
        User.SetData_Long(dUserData.ID.VillageDialoge, 0);
        Menu = TownMenuScene.Build(Host);
        // The town is offline here: no retry-or-exit popup while the scripts are read slowly.
        Menu.GetComponent<MainMenuUpdate>()!.SetCheckNetworkTimer(float.MaxValue);
        Field.Step(3);
    }

    public FieldBattleWorld Field { get; }

    public HeadlessHost Host => Field.Host;

    public UIMainMenu Menu { get; }

    public UIBuildings Buildings => Menu.uIBuildings!;

    public static UserData User => FieldBattleWorld.User;

    public static CinemaManager Cinema => CinemaManager.Instance;

    public static int Step => Cinema._sequence;

    public static UIDialogueBox Dialogue => UIDialogueBox.DialogueBox!;

    public static UIFocusRect? Focus => Component.IsAlive(Cinema._focusRect) ? Cinema._focusRect : null;

    public long this[dUserData.ID key] => User.GetData_Long(key);

    public InventoryEquipment AddEquipment(eEquipmentItem title)
    {
        InventoryEquipment item = UserDataManager.Instance.CreateInventoryEquipment(title.ToString(), eItemTier.T1);
        User.GetInventoryEquipment().Add(item);
        return item;
    }

    public UIHeroInfo OpenHeroes()
    {
        Buildings.OnClick_Hero();
        Host.StepFrames(2);
        return Host.FindObjectOfType<UIHeroInfo>()!;
    }

    public UIInventory OpenInventory()
    {
        Buildings.OnClick_Inventory();
        Host.StepFrames(2);
        return Host.FindObjectOfType<UIInventory>()!;
    }

    /// <summary>The town menu hidden and shown again, as after a battle.</summary>
    public void ShowTownAgain()
    {
        Menu.SceneObject.SetActive(false);
        Host.Step();
        Menu.SceneObject.SetActive(true);
        Host.StepFrames(2);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of frame time.</summary>
    public void StepUntil(Func<bool> done, float seconds = 10f) => StepUntil(Host, done, seconds);

    public static void StepUntil(HeadlessHost host, Func<bool> done, float seconds = 10f)
    {
        float t = 0f;
        while (!done())
        {
            Assert.True(t < seconds, $"Not reached within {seconds} s (script step {Step}).");
            host.Step();
            t += HeadlessHost.DefaultFrameTime;
        }
    }

    public void Seconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / HeadlessHost.DefaultFrameTime));

    public void ReadLine() => ReadLine(Host);

    /// <summary>Reads the line on screen to its end with a tap once it is typed out; returns when the script has moved on.</summary>
    public static void ReadLine(HeadlessHost host)
    {
        StepUntil(host, () => Component.IsAlive(UIDialogueBox.DialogueBox) && Dialogue.IsVisible() && Dialogue.IsTextComplete());
        // A line takes no touch in its first moments.
        host.StepFrames((int)MathF.Round((UIDialogueBox.Touch_Disable_Time + 0.05f) / HeadlessHost.DefaultFrameTime));
        int step = Step;
        host.ScriptedInput.Tap(ScreenCentre);
        host.Step();
        StepUntil(host, () => Step > step || !Cinema.IsCinematic());
    }

    /// <summary>The element's centre and size in canvas units, as laid out now.</summary>
    public static (Vector2 Centre, Vector2 Size) CanvasRect(RectTransform element)
    {
        UiCanvas canvas = element.GetComponentInParent<UiCanvas>()!;
        canvas.Layout(force: true);
        UiRect bounds = element.ScreenBounds;
        Vector2 min = canvas.ScreenToCanvas(bounds.Min);
        Vector2 max = canvas.ScreenToCanvas(bounds.Max);
        return ((min + max) / 2f, Vector2.Abs(max - min));
    }

    /// <summary>Whether any part of the dialogue box (frame or speaker) covers the lit rectangle.</summary>
    public static bool BoxCovers(Vector2 centre, Vector2 size)
    {
        Span<UiRect> parts = stackalloc UiRect[2];
        int count = Dialogue.CoveredRects(parts);
        UiRect lit = UIDialogueBox.UiRectAround(centre, size);
        for (int i = 0; i < count; i++)
        {
            if (parts[i].Overlaps(lit))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The save as the next start reads it back.</summary>
    public static long Saved(dUserData.ID key)
    {
        UserDataManager.ResetInstance();
        Assert.True(UserDataManager.Instance.LoadUserData(false));
        return UserDataManager.Instance.GetUserData().GetData_Long(key);
    }

    public void Dispose()
    {
        ResetStatics();
        Field.Dispose();
    }

    private static void ResetStatics()
    {
        UIDialogueBox.DialogueBox = null;
        CinemaManager.ResetInstance();
        AnimationManager.ResetInstance();
        UiButton.ResetShared();
        QVButton.EnableClick();
        QVButton.BlockTime = QVButton.DefaultBlockTime;
    }
}
