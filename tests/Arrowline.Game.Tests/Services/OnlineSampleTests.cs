/*
 * Runs the online service samples as developer scenes against the embedded cloud and presses their
 * buttons by name. Open registers, loads and steps a scene and returns its sample component, and
 * Press waits for a button before pressing it. Cloud answers arrive over later frames, so results
 * are awaited with StepUntil, whose false return means that the condition never came true. The
 * tests cover guest and account sign-in, advertisements, the store and the contrast of the
 * captions.
 */
using Arrowline.Cloud.Client;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Services;

/// <summary>The online service samples as developer scenes on the embedded cloud, buttons pressed by name.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class OnlineSampleTests
{
    /// <summary>
    /// The scene has to be registered before the host can load it by name. One step follows, so a
    /// test that must set fields before the first frame cannot use this helper.
    /// </summary>
    private static T Open<T>(OnlineWorld world, string name)
        where T : OnlineSample
    {
        Assert.True(DevSceneCatalog.Register(world.Host, name));
        Assert.True(world.Host.LoadScene(name));
        world.Host.Step();
        return world.Host.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + name);
    }

    private static void Press(OnlineWorld world, string button)
    {
        // A button may appear only after an answer from the cloud, so it is awaited first, and a
        // missing one is reported by name.
        Assert.True(world.StepUntil(() => world.Host.FindElement(button) != null, 120), $"no {button}");
        Assert.True(world.Host.PressButton(button), button);
    }

    [Fact]
    public void FirebaseTest_checks_the_cloud_signs_in_a_guest_starts_both_stages_and_its_buttons_copy_the_id_and_sign_out()
    {
        using var world = new OnlineWorld();
        FirebaseTest scene = Open<FirebaseTest>(world, "FirebaseTest");
        LoginManager login = LoginManager.Instance;
        Assert.True(world.StepUntil(() => scene.loginFirst && login.IsSignIn()), "no guest sign-in");
        Assert.True(scene.initSuccess);
        Assert.True(login.IsGuest);
        Assert.Equal(["start-up", "shop and advertisement"], ThirdPartyManager.Instance.Stages.Select(s => s._name));

        // The stored id is blanked first, so its return proves that the button copied it and not
        // the earlier sign-in.
        world.User.SetData_Str(dUserData.ID.UID, "");
        Press(world, nameof(FirebaseTest.SignIn));
        Assert.Equal(login.GetUID(), world.User.GetData_Str(dUserData.ID.UID));
        Press(world, nameof(FirebaseTest.Logout));
        Assert.False(login.IsSignIn());
    }

    [Fact]
    public async Task FirebaseTest_with_the_cloud_unreachable_never_signs_in_and_never_starts_the_hub()
    {
        using var world = new OnlineWorld();
        await using var unreachable = new HttpCloudClient(new Uri("http://127.0.0.1:9/"));
        // Wrapped so that each frame waits for the refused connection, however slowly the machine answers.
        ThirdPartyManager.Cloud = HoldBack.Wrap(unreachable, []);
        FirebaseTest scene = Open<FirebaseTest>(world, "FirebaseTest");
        // The check must have ended before the negative assertions mean anything. The 30 further
        // frames give a wrong, late sign-in time to show itself.
        Assert.True(world.StepUntil(() => scene.DependencyStatus != null), "the check never ended");
        world.Host.StepFrames(30);

        Assert.NotEqual(Arrowline.Cloud.CloudStatus.Ok, scene.DependencyStatus);
        Assert.False(scene.initSuccess);
        Assert.False(scene.loginFirst);
        Assert.False(ThirdPartyManager.HasInstance);
        // HasInstance is asked first so that Instance is read only when a manager already exists.
        Assert.False(LoginManager.HasInstance && LoginManager.Instance.IsSignIn());
    }

    [Fact]
    public void GoogleLoginTest_keeps_the_newest_five_status_lines_each_after_a_line_break()
    {
        using var world = new OnlineWorld();
        GoogleLoginTest scene = Open<GoogleLoginTest>(world, "GoogleLoginTest");
        Assert.Equal("\nStart!!", scene.statusText!.text);
        // The start line is removed so that only the numbered lines count. Of seven lines the
        // first two drop out, leaving 3 to 7.
        scene.messages.Clear();
        for (int i = 1; i <= 7; i++)
        {
            scene.AddStatusText("line " + i);
        }
        Assert.Equal("\nline 3\nline 4\nline 5\nline 6\nline 7", scene.statusText.text);
    }

    [Theory]
    [InlineData("sample-one", "password-one-1", "User signed in successfully: ")]
    [InlineData("sample-one", "a-wrong-password", "Credential sign-in failed: Unauthorized")]
    [InlineData("", "", "Got Error: Invalid the device holds no account")]
    public async Task GoogleLoginTest_reports_the_device_step_then_the_cloud_sign_in(string name, string password, string last)
    {
        using var world = new OnlineWorld();
        var made = await world.Real.RegisterAsync("sample-one", "password-one-1");
        // Registering leaves the client with a token. It is dropped so that the sample has to sign
        // in by itself.
        world.Real.Token = null;
        GoogleLoginTest scene = Open<GoogleLoginTest>(world, "GoogleLoginTest");
        scene.accountName = name;
        scene.password = password;

        Press(world, nameof(GoogleLoginTest.OnSignIn));
        // Only the start of the message is compared, because a successful one ends with the
        // account's id.
        Assert.True(world.StepUntil(() => scene.messages[^1].StartsWith(last, StringComparison.Ordinal), 600), string.Join(" | ", scene.messages));
        Assert.Contains("Calling SignIn", scene.messages);
        // The welcome comes from the device step, which needs only a name. It therefore appears
        // even with the wrong password, which the cloud refuses afterwards, and is missing only in
        // the row without a name.
        Assert.Equal(name.Length > 0, scene.messages.Contains("Welcome: sample-one!"));
        if (last.StartsWith("User", StringComparison.Ordinal))
        {
            Assert.EndsWith("(" + made.Value!.Uid + ")", scene.messages[^1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void GoogleLoginTest_signs_in_silently_only_with_a_kept_sign_in()
    {
        using var world = new OnlineWorld();
        GoogleLoginTest scene = Open<GoogleLoginTest>(world, "GoogleLoginTest");
        Press(world, nameof(GoogleLoginTest.OnSignInSilently));
        // No frame is stepped after the press, so the refusal has to come from the press itself.
        Assert.StartsWith("Got Error: Unauthorized", scene.messages[^1], StringComparison.Ordinal);

        string uid = world.KeepGuest();
        Press(world, nameof(GoogleLoginTest.OnSignInSilently));
        Assert.True(world.StepUntil(() => scene.messages[^1].EndsWith("(" + uid + ")", StringComparison.Ordinal), 600), string.Join(" | ", scene.messages));
        // Disconnecting forgets the kept sign-in, so the same button now fails as it did at the
        // beginning.
        Press(world, nameof(GoogleLoginTest.OnDisconnect));
        Press(world, nameof(GoogleLoginTest.OnSignInSilently));
        Assert.StartsWith("Got Error: Unauthorized", scene.messages[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("Ad_RewardVideo01", true)]
    public void TestAdmob_loads_an_ad_only_for_a_given_unit_and_shows_only_a_loaded_one(string unit, bool shows)
    {
        using var world = new OnlineWorld();
        world.KeepGuest();
        LoginManager.Instance.Init();
        Assert.True(DevSceneCatalog.Register(world.Host, "TestAdmob"));
        Assert.True(world.Host.LoadScene("TestAdmob"));
        TestAdmob scene = world.Host.FindObjectOfType<TestAdmob>()!;
        // The unit is set after the load but before any frame has run, which is why this test does
        // not go through Open.
        scene._adUnitId = unit;
        // For the empty unit the wait is expected to run out, so that row uses up its whole limit
        // and StepUntil returns false.
        Assert.Equal(shows, world.StepUntil(() => scene.rewardedAd != null, 600));

        Assert.Equal(shows ? 1 : 0, scene.Loads);
        Press(world, nameof(TestAdmob.TouchAds));
        Assert.Equal(shows, world.Host.FindElement(AdMobManager.OverlayName) != null);
        // Showing an ad uses it up, so the field is null afterwards. In the empty row it was never
        // filled.
        Assert.Null(scene.rewardedAd);
    }

    [Fact]
    public void TestAdmobManager_keeps_the_game_s_ad_loaded_and_ShowAd_opens_its_countdown()
    {
        using var world = new OnlineWorld();
        world.KeepGuest();
        Open<TestAdmobManager>(world, "TestAdmobManager");
        Assert.True(world.StepUntil(() => AdMobManager.Instance.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01)), "no ad loaded");

        Press(world, nameof(TestAdmobManager.ShowAd));
        Assert.NotNull(world.Host.FindElement(AdMobManager.SkipButtonName));
        Assert.True(AdMobManager.Instance.IsRewardVideoPlaying());
    }

    [Fact]
    public void TestInAppManager_lists_the_store_s_products_and_BuyGold_buys_the_first_gem_pack()
    {
        using var world = new OnlineWorld();
        world.KeepGuest();
        TestInAppManager scene = Open<TestInAppManager>(world, "TestInAppManager");
        Assert.True(world.StepUntil(() => scene._initSuccess), "the store never started");
        Assert.Contains(InAppManager.GetInAppKey(TestInAppManager.GoldKey), scene.messageUI!.text, StringComparison.Ordinal);
        long dia = world.User.GetData_Long(dUserData.ID.Dia);

        Press(world, nameof(TestInAppManager.BuyGold));
        // The purchase goes through only after a confirmation, and the gems arrive some frames
        // later.
        Press(world, "YesButton");
        Assert.True(world.StepUntil(() => world.User.GetData_Long(dUserData.ID.Dia) > dia), "no gems granted");
        // The wait ends at any rise, so the exact amount of 100 is checked separately.
        Assert.Equal(dia + 100, world.User.GetData_Long(dUserData.ID.Dia));
    }

    [Theory]
    [InlineData("FirebaseTest")]
    [InlineData("GoogleLoginTest")]
    [InlineData("TestAdmob")]
    [InlineData("TestInAppManager")]
    public void Every_sample_button_caption_stands_out_from_its_button(string name)
    {
        using var world = new OnlineWorld();
        // Asking for the base type lets one test open every listed sample.
        Open<OnlineSample>(world, name);
        var buttons = new List<QVButton>();
        world.Host.FindObjectsOfType(buttons);
        // Without this check a scene with no buttons would pass, because the loop would have
        // nothing to test.
        Assert.NotEmpty(buttons);
        foreach (QVButton button in buttons)
        {
            // The face colour sits on the button's own object and the caption's on a child, hence
            // the two different lookups.
            Engine.Rendering.Color face = button.SceneObject.GetComponent<QVImage>()!.Color;
            Engine.Rendering.Color caption = button.SceneObject.GetComponentInChildren<QVTextMeshUI>()!.Color;
            double ratio = ContrastRatio.Of(face, caption);
            // The plain-text contrast floor for captions of this size.
            Assert.True(ratio >= 4.5, $"{button.SceneObject.Name}: its caption stands {ratio:F2}:1 from the button");
        }
    }
}
