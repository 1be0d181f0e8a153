/*
 * Drives the online sample scenes headless and checks what each one writes, buys and sends. A test
 * builds an OnlineWorld, opens a scene in it, presses buttons by name and steps frames until a
 * condition holds or the steps run out. Where traffic itself is under test, a client is first put
 * into the static ThirdPartyManager.Cloud: SetRecorder sits in front of the world's own client and
 * notes tree writes, while CountingHandler sits beneath an HTTP client and counts requests. That
 * client has to be in place before the scene is loaded, or its start-up calls would go unobserved.
 */
using System.Net;
using System.Reflection;
using System.Text.Json.Nodes;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Tree;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.DevScenes;

/// <summary>The online samples send no fixed code and no personal text in clear, buy only on the sandbox, and never talk to a deployed server.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class OnlineSampleSafetyTests
{
    /// <summary>
    /// Registration comes first, because the scene is then loaded by that name. One step runs
    /// before the search, and a scene object that is still absent ends the test with the scene's
    /// name instead of a later null reference.
    /// </summary>
    private static T Open<T>(OnlineWorld world, string name)
        where T : OnlineSample
    {
        Assert.True(DevSceneCatalog.Register(world.Host, name));
        Assert.True(world.Host.LoadScene(name));
        world.Host.Step();
        return world.Host.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + name);
    }

    [Fact]
    public void FirebaseTest_SignIn_copies_the_id_and_sends_no_authorisation_code()
    {
        using var world = new OnlineWorld();
        FirebaseTest scene = Open<FirebaseTest>(world, "FirebaseTest");
        Assert.True(world.StepUntil(() => scene.loginFirst && LoginManager.Instance.IsSignIn()), "no guest sign-in");
        // The counts are taken after the guest sign-in, so the writes of that sign-in do not enter
        // the comparison made after the button press.
        var hold = (HoldBack)(object)world.Cloud;
        (int, int) writes = (hold.Count(nameof(ICloudClient.SetAsync)), hold.Count(nameof(ICloudClient.UpdateAsync)));

        Assert.True(world.Host.PressButton(nameof(FirebaseTest.SignIn)));
        // The condition is never true, so this runs out its 10 steps and gives a late write time
        // to show up. The result is ignored because it says nothing here.
        world.StepUntil(() => false, 10);

        string uid = LoginManager.Instance.GetUID();
        Assert.Equal(uid, world.User.GetData_Str(dUserData.ID.UID));
        Assert.Equal(writes, (hold.Count(nameof(ICloudClient.SetAsync)), hold.Count(nameof(ICloudClient.UpdateAsync))));
        // The tree is read with the operator token, so a null value means that nothing is stored
        // under this id, not that a player lacked the right to see it.
        Assert.Null(OnlineWorld.Done(world.Core.Tree.GetAsync(OnlineWorld.OperatorToken, TreeRules.General, "/refreshToken/" + uid)).Value);
    }

    /// <summary>
    /// The second argument says whether a write is expected. An id such as "../build" would climb
    /// out of "/users/" once joined to the path, so it must lead to no write.
    /// </summary>
    [Theory]
    [InlineData("uid-0001", true)]
    [InlineData("../build", false)]
    [InlineData("", false)]
    public void FirebaseTest_writes_a_user_record_with_the_name_and_address_as_digests_only(string userId, bool sent)
    {
        using var world = new OnlineWorld();
        // Wrapped and installed before the scene opens, so the count below covers the scene's
        // start as well as the direct call: one set in all, or none.
        var recorder = SetRecorder.Wrap(world.Cloud);
        ThirdPartyManager.Cloud = recorder;
        FirebaseTest scene = Open<FirebaseTest>(world, "FirebaseTest");

        scene.writeNewUser(userId, "Kim Chul-su", " Kim.Chul-su@Example.com ");
        world.StepUntil(() => false, 10);

        var sets = ((SetRecorder)(object)recorder).Sets;
        Assert.Equal(sent ? 1 : 0, sets.Count);
        if (sent)
        {
            (string path, string json) = Assert.Single(sets);
            Assert.Equal("/users/" + userId, path);
            Assert.DoesNotContain("kim", json, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("example", json, StringComparison.OrdinalIgnoreCase);
            JsonNode record = JsonNode.Parse(json)!;
            Assert.Equal(FirebaseTest.Digest(userId, "Kim Chul-su"), (string?)record["username"]);
            // The address goes in with outer spaces and capitals, yet the expected digest is that
            // of the trimmed, lower-case form. The name is digested as given.
            Assert.Equal(FirebaseTest.Digest(userId, "kim.chul-su@example.com"), (string?)record["email"]);
            // The id is part of the digest: the same name under "uid-0002" gives another value, so
            // equal names cannot be matched between users.
            Assert.NotEqual(FirebaseTest.Digest("uid-0002", "Kim Chul-su"), (string?)record["username"]);
        }
    }

    [Fact]
    public void TestInAppManager_buys_on_the_sandbox_and_the_purchase_stays_out_of_the_player_s_saves()
    {
        using var world = new OnlineWorld();
        world.KeepGuest();
        // Made before the scene opens, so the scene starts from this folder and the snapshot to
        // compare with is already taken.
        using var player = new PlayerFolder();
        TestInAppManager scene = Open<TestInAppManager>(world, "TestInAppManager");
        Assert.True(world.StepUntil(() => scene._initSuccess), "the store never started");
        long dia = world.User.GetData_Long(dUserData.ID.Dia);

        Assert.True(world.Host.PressButton(nameof(TestInAppManager.BuyGold)));
        // The buy button only asks; the purchase waits for a confirmation, whose button must exist
        // before it can be pressed.
        Assert.True(world.StepUntil(() => world.Host.FindElement("YesButton") != null, 60));
        Assert.True(world.Host.PressButton("YesButton"));
        Assert.True(world.StepUntil(() => world.User.GetData_Long(dUserData.ID.Dia) > dia), "no gems granted");

        Assert.Single(UserDataManager.Instance.GetTempData().GetInventoryBillingLog());
        player.AssertUntouched();
        // Finding the record in the scratch store shows that the purchase was saved, so the
        // untouched folder is not merely the result of nothing having been written.
        Assert.NotNull(DevSaveFolder.Data!.Peek(UserDataManager.TEMP_FILE_NAME));
    }

    [Theory]
    [InlineData("TestInAppManager")]
    [InlineData("FirebaseTest")]
    [InlineData("TestAdmobManager")]
    public void A_sample_opened_with_a_deployed_server_drops_it_and_sends_it_nothing(string name)
    {
        using var world = new OnlineWorld();
        var server = new CountingHandler();
        // The handler replaces the network layer, so a request made through this client ends in
        // the counter.
        using var http = new HttpClient(server) { BaseAddress = new Uri("https://cloud.example.invalid/") };
        ThirdPartyManager.Cloud = new HttpCloudClient(http);
        Assert.True(DevSceneCatalog.Register(world.Host, name));
        Assert.True(world.Host.LoadScene(name));
        world.Host.StepFrames(30);

        Assert.Null(ThirdPartyManager.Cloud);
        // Just the store scene has something to buy. Pressing the button there must neither start
        // the store nor bring up its sheet, and the request count at the end covers this press
        // too.
        if (world.Host.FindObjectOfType<TestInAppManager>() is { } store)
        {
            Assert.True(world.Host.PressButton(nameof(TestInAppManager.BuyGold)));
            world.Host.StepFrames(10);
            Assert.False(store._initSuccess);
            Assert.Null(world.Host.FindElement("StoreSheet"));
        }
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void The_ad_unit_and_the_web_client_id_come_from_the_samples_settings_file()
    {
        OnlineSampleSettings shipped = OnlineSampleSettings.Load(Path.Combine(AppContext.BaseDirectory, OnlineSampleSettings.FileName));
        Assert.NotEqual("", shipped.AdUnitId);
        Assert.NotEqual("", shipped.WebClientId);
        Assert.Equal(shipped.AdUnitId, new TestAdmob()._adUnitId);
        Assert.Equal(shipped.WebClientId, new GoogleLoginTest().webClientId);
        // The random name makes sure that no such file exists, so this checks that a missing file
        // loads as a settings value and does not throw.
        Assert.Equal(new OnlineSampleSettings("", ""), OnlineSampleSettings.Load(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".json")));
    }

    /// <summary>A server stand-in that answers every request with 503 and counts them; nothing leaves the process.</summary>
    private sealed class CountingHandler : HttpMessageHandler
    {
        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to the
        /// variable itself.
        /// </summary>
        public int Requests;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Requests);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable));
        }
    }
}

/// <summary>A cloud client that records what each tree write sends, passing every call through.</summary>
public class SetRecorder : DispatchProxy
{
    /// <summary>
    /// Filled in by Wrap, since DispatchProxy creates the instance through its parameterless
    /// constructor. No call may go through the proxy before that.
    /// </summary>
    private ICloudClient _inner = null!;

    public List<(string Path, string Json)> Sets { get; } = [];

    public static ICloudClient Wrap(ICloudClient inner)
    {
        // The object returned implements ICloudClient and also derives from SetRecorder, which is
        // why it can be cast to either. The class must therefore stay unsealed.
        ICloudClient proxy = Create<ICloudClient, SetRecorder>();
        ((SetRecorder)(object)proxy)._inner = inner;
        return proxy;
    }

    /// <summary>
    /// Calls on the proxied interface arrive here. A set is noted before it is passed on, so one
    /// that then fails is recorded as well.
    /// </summary>
    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        if (targetMethod!.Name == nameof(ICloudClient.SetAsync))
        {
            lock (Sets)
            {
                // Argument 1 is the path and argument 2 the value. The value is turned into text
                // at once, so later changes to the node do not alter the record, and a null node
                // is noted as "null".
                Sets.Add(((string)args![1]!, ((JsonNode?)args[2])?.ToJsonString() ?? "null"));
            }
        }
        try
        {
            return targetMethod.Invoke(_inner, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps an exception thrown by the inner client; throwing the inner one
            // lets callers catch the same type as they would without the proxy.
            throw e.InnerException;
        }
    }
}
