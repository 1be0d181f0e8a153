using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The town's tutorials on the built tables, each read on by itself up to one lit element and held there: the town
/// tour of a player back from the first battle, and the hero and arena walk-throughs of a player's first visit.
/// </summary>
public static class TownTutorialScenes
{
    public const string MapName = "TownTutorialTest";
    public const string HeroName = "HeroTutorialTest";
    public const string ArenaName = "ArenaTutorialTest";

    /// <summary>The tour's step that lights the summoning gate, the third building.</summary>
    public const int MapHoldStep = 8;

    /// <summary>The walk-through's step that lights the hero list.</summary>
    public const int HeroHoldStep = 2;

    /// <summary>The arena walk-through's step that lights the contents frame, the largest area.</summary>
    public const int ArenaHoldStep = 5;

    /// <summary>The main quest that names the town tour.</summary>
    public const long TourQuest = 2;

    public static UIMainMenu? BuildMap(GameHost host)
    {
        UIMainMenu? menu = TownTest.Build(host);
        if (menu is null)
        {
            return null;
        }
        // Back in the town after the first battle: the town shows again with the tour as the current main quest.
        UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.MainQuestTitle, TourQuest);
        host.FindObjectOfType<MainMenuUpdate>()?.CheckMainQuest();
        new SceneObject(host, "TutorialReader").AddComponent<LineReader>()._holdAt = MapHoldStep;
        return menu;
    }

    public static void BuildHero(GameHost host)
    {
        HeroInfoScene.Build(host, HeroInfoScene.View.Tutorial);
        new SceneObject(host, "TutorialReader").AddComponent<LineReader>()._holdAt = HeroHoldStep;
    }

    /// <summary>The arena canvas of a signed-in guest's first visit.</summary>
    public static void BuildArena(GameHost host)
    {
        if (ArenaCanvasScene.Build(host) is null)
        {
            return;
        }
        // The canvas opens a few frames in, as a first visit.
        UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.TutorialArena, 0);
        new SceneObject(host, "TutorialReader").AddComponent<LineReader>()._holdAt = ArenaHoldStep;
    }

    /// <summary>Touches each line away a moment after it is typed out, until the script has run its hold step.</summary>
    private sealed class LineReader : Component
    {
        public const float ReadTime = 0.5f;

        public int _holdAt;

        private float _readTimer = ReadTime;

        protected override void Update()
        {
            CinemaManager cinema = CinemaManager.Instance;
            UIDialogueBox? box = UIDialogueBox.DialogueBox;
            if (!cinema.IsCinematic() || cinema._sequence >= _holdAt || !IsAlive(box) || !box!.IsVisible() || !box.IsTextComplete())
            {
                return;
            }
            _readTimer -= Time.DeltaTime;
            if (_readTimer <= 0f)
            {
                _readTimer = ReadTime;
                box.TouchLayer();
            }
        }
    }
}
