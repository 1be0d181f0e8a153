/*
 * Checks that the profile name held by the cloud keeps up with the name set in the game. A guest
 * is signed in, then each round sends a ranking entry and an arena defense and steps frames until
 * the cloud's tree holds both under the expected name. The second round repeats this after a
 * rename, in the same world and under the same uid.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Tree;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Services;

/// <summary>The cloud's profile follows the player's own name, so the rankings and the defense it checks against it are taken.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ProfileTests
{
    private static JsonNode? Read(OnlineWorld world, string instance, string path) =>
        OnlineWorld.Done(world.Core.Tree.GetAsync(OnlineWorld.OperatorToken, instance, path)).Value;

    /// <summary>
    /// Both sends only start their work, so the entries are read back with the operator token. A
    /// node not yet written reads as null, which compares unequal to the name and keeps the wait
    /// going up to its frame limit.
    /// </summary>
    private static void WriteBoth(OnlineWorld world, string uid, string name)
    {
        ServerDataManager.Instance.SendRankingData(ServerDataManager.RankingType.Power);
        ServerDataManager.Instance.SendArenaMyUserData();
        Assert.True(world.StepUntil(() =>
            Read(world, TreeInstances.General, "/ranking/power/" + uid)?["name"]?.GetValue<string>() == name
            && Read(world, TreeInstances.Arena, "/arena/s1/defense/" + uid)?["name"]?.GetValue<string>() == name),
            "the ranking and the defense under " + name + " were not taken");
    }

    [Fact]
    public void A_guests_ranking_and_defense_under_their_own_name_are_taken_and_again_after_a_name_change()
    {
        using var world = new OnlineWorld();
        world.RunToDecision();
        UserDataManager.Instance.SetUserName("Ann");
        LoginManager.Instance.SignIn_guest();
        Assert.True(world.StepUntil(() => LoginManager.Instance.IsSignIn() && !LoginManager.Instance.isLoggingIn), "no guest sign-in");
        string uid = LoginManager.Instance.GetUID();

        WriteBoth(world, uid, "Ann");
        Assert.Equal("Ann", OnlineWorld.Done(world.Cloud.GetMeAsync()).Value!.Name);

        UserDataManager.Instance.SetUserName("Bea");
        WriteBoth(world, uid, "Bea");
    }
}
