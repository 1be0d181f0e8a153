using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The portal's screens and the sweep popup over an empty screen, each with sample progress.</summary>
public static class PortalScene
{
    public const string ChallengeName = "ChallengeTest";
    public const string DungeonName = "DungeonFloorTest";
    public const string SweepName = "SweepTest";

    /// <summary>The gold challenges with three stages cleared and one entry left today.</summary>
    public static void BuildChallenge(GameHost host)
    {
        SceneConfigData_Loading layers = Prepare(host);
        UserDataManager user = UserDataManager.Instance;
        user.SetUserData_Long(dUserData.ID.ChallengeGoldLevel, 3);
        user.SetUserData_Long(dUserData.ID.ChallengeGoldRemain, 1);
        Canvas(layers, eAnimation.UIChallenge);
    }

    /// <summary>The normal floors with four cleared, their stars 3, 2, 3 and 1.</summary>
    public static void BuildDungeon(GameHost host)
    {
        SceneConfigData_Loading layers = Prepare(host);
        List<StageStar> stars = UserDataManager.Instance.GetUserData().GetStageStars();
        int[] earned = [3, 2, 3, 1];
        for (int i = 0; i < earned.Length; i++)
        {
            var record = new StageStar();
            record.SetData_Int(StageStar.ID.Title, i);
            record.SetData_Int(StageStar.ID.Star, earned[i]);
            stars.Add(record);
        }
        Canvas(layers, eAnimation.UISkeletonTower);
    }

    /// <summary>The sweep of stage 4 with 12 energy units and 5 tickets.</summary>
    public static void BuildSweep(GameHost host)
    {
        Prepare(host);
        UserDataManager user = UserDataManager.Instance;
        user.SetUserData_Long(dUserData.ID.WorldStageClearIndex, 3);
        user.SetUserData_Long(dUserData.ID.Life, 12 * ConstValue.Life_Recovery_Time);
        user.SetUserData_Long(dUserData.ID.LifeSaveTime, user.GetCurrentTime());
        user.PushInventorySpecialItem(eSpecialItem.skip_ticket, 5);
        UISweepPopup.Create();
    }

    private static SceneConfigData_Loading Prepare(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = new Color(0.2f, 0.24f, 0.3f);
        DevSaveFolder.UseEmpty();
        DevTables.Load();
        UserDataManager user = UserDataManager.Instance;
        user.SetUserData_Long(dUserData.ID.ServerTime, Math.Max(user.GetCurrentTime(), 1_704_283_200));
        var cameraObject = new SceneObject(host, "Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = host.ClearColor;
        var root = new SceneObject(host, "Screens");
        root.AddComponent<Arrowline.Engine.Ui.UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        SceneConfigData_Loading layers = root.AddComponent<SceneConfigData_Loading>();
        layers.CreateLayers(root);
        return layers;
    }

    private static void Canvas(SceneConfigData_Loading layers, eAnimation template)
    {
        SceneObject screen = AnimationManager.Instance.CreateAnimationObject(template);
        screen.Transform.SetParent(layers.SceneParent ?? layers.Transform, worldPositionStays: false);
    }
}
