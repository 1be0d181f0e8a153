using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>
/// Puts the online game together: the cloud (embedded over a SQLite file in the data folder, or a server
/// with --server), the loading scene as the first scene, the notices as toasts, and the end of start-up.
/// </summary>
public static class DesktopOnline
{
    public const string CloudFileName = "cloud.db";

    /// <summary>The address the start-up's last step loads (the game scene of <c>eScene.InGame</c>).</summary>
    public const string GameSceneAddress = "Scenes/InGame";

    /// <summary>
    /// The embedded cloud over a SQLite file. It is this player's own, so it gets the switches of this
    /// build when it has none, written with a one-off operator token that never leaves the process.
    /// </summary>
    public static CloudCore OpenEmbedded(string path, ICloudClock? clock, CloudSettings? settings = null, string? operatorToken = null)
    {
        operatorToken ??= Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        CloudCore core = CloudCore.OpenSqliteAsync(path, settings, clock, operatorToken).GetAwaiter().GetResult();
        CloudResult<System.Text.Json.Nodes.JsonNode?> build = core.Tree.GetAsync(null, Arrowline.Cloud.Tree.TreeRules.General, "/build/").GetAwaiter().GetResult();
        if (build.Value is null)
        {
            var switches = new System.Text.Json.Nodes.JsonObject { ["checkServer"] = false, ["versionCode"] = ApplicationValue.App_Version_Code };
            CloudResult<Done> set = core.Tree.SetAsync(operatorToken, Arrowline.Cloud.Tree.TreeRules.General, "/build/", switches).GetAwaiter().GetResult();
            if (!set.IsOk)
            {
                EngineLog.Warning($"The embedded cloud has no build switches: {set.Message}");
            }
        }

        return core;
    }

    /// <summary>
    /// Registers the loading scene and the game scene on <paramref name="host"/>. Until the town exists the
    /// game scene is the battle start harness, with the player's own party: the one line to change for the town.
    /// </summary>
    public static void Register(GameHost host, ICloudClient? cloud, TimeCheckSettings? timeCheck)
    {
        UseCloud(cloud, timeCheck);
        host.RegisterScene(UILoadingScene.SceneAddress, _ => UILoadingScene.Build(host));
        host.RegisterScene(GameSceneAddress, _ => DevScenes.HarnessScene.BuildInGameStart(host, keepParty: true));
    }

    /// <summary>
    /// The cloud for the game's services, with the time check of the deployment settings (the same rule
    /// the time service answers by), and the save's notices shown as toasts.
    /// </summary>
    public static void UseCloud(ICloudClient? cloud, TimeCheckSettings? timeCheck)
    {
        ThirdPartyManager.Cloud = cloud;
        HttpsTimeDelegate.Check = timeCheck is null ? null : new TimeCheck(timeCheck);
        UserDataManager.SaveNoticeRaised -= OnSaveNotice;
        UserDataManager.SaveNoticeRaised += OnSaveNotice;
    }

    private static void OnSaveNotice(SaveNotice notice) =>
        PlayerFeedback.Toast(notice.Message, notice.Kind is SaveNoticeKind.Failed or SaveNoticeKind.StillFailing or SaveNoticeKind.Unavailable);
}
