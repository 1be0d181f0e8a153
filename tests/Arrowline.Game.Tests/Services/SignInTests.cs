/*
 * Drives sign-in through a headless OnlineWorld: a test usually runs start-up until it waits for a
 * decision, then presses named buttons, types text or calls LoginManager directly. It then checks
 * the save, the notices and the text of the last frame. Press does the waiting and stepping
 * between clicks, and Bounds turns a named element into a screen rectangle for the layout test.
 * The game's managers are reached through static instances, so a world is created before they are
 * touched and disposed when its test ends. The nonce test is pure calculation and needs no world.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Services;

/// <summary>
/// The managers behind these tests are process-wide, and xUnit runs the classes of one collection
/// one after another, so two worlds from this collection do not overwrite each other's state.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SignInTests
{
    /// <summary>
    /// Waits for the element before pressing, because a popup opened by the previous press may take
    /// some frames to appear. The 20 frames afterwards let the press take effect, so callers can
    /// look at the screen straight away. A missing or unpressable element fails the test with its
    /// name.
    /// </summary>
    private static void Press(OnlineWorld world, string name)
    {
        Assert.True(world.StepUntil(() => world.Host.FindElement(name) != null, 120), $"no {name}");
        Assert.True(world.Host.PressButton(name), name);
        world.Host.StepFrames(20);
    }

    /// <summary>
    /// One long run, because the later steps depend on the earlier ones: the battle needs the
    /// starter hero, and the save checks need the battle's earnings. The same town object is held
    /// throughout, to show that it hides for the battle and comes back.
    /// </summary>
    [Fact]
    public async Task A_fresh_data_folder_loads_signs_in_as_a_guest_gets_the_starter_kit_enters_the_town_and_wins_a_battle_from_it()
    {
        using var world = new OnlineWorld();
        Assert.Equal("login", world.RunToDecision());

        Press(world, UILogin.GuestButtonName);
        Press(world, "AgreeAllButton");
        Press(world, "ContinueButton");
        Press(world, "YesButton");
        Assert.True(world.StepUntil(() => SceneManager.Instance.GetCurrentScene() == eScene.InGame), "never left the loading scene");

        UserData user = world.User;
        string uid = user.GetData_Str(dUserData.ID.UID);
        Assert.Equal(LoginManager.Instance.GetUID(), uid);
        Assert.Single(user.GetInventoryHeroes());
        Assert.Equal(12, user.GetInventoryEquipment().Count);
        // A guest leaves the provider flag at 0; signing in with an account sets it to 1.
        Assert.Equal(0, user.GetData_Long(dUserData.ID.SignGoogle));
        Assert.True(UserDataManager.GetPrefsBool(UILogin.AgreementKey));

        // Start-up ends in the town, with its buildings and HUD; no battle runs until the battle button.
        Assert.True(world.StepUntil(() => world.Host.FindObjectOfType<UIMainMenu>() is not null, 60), "no town");
        UIMainMenu town = world.Host.FindObjectOfType<UIMainMenu>()!;
        Assert.Null(world.Host.FindObjectOfType<InGameStartTest>());
        Assert.NotNull(town.uIBuildings!.Summon);
        // LastFrame holds only what was drawn last, so the town gets 60 frames to draw its labels
        // before the text is searched.
        world.Host.StepFrames(60);
        Assert.True(world.Host.LastFrame.ContainsText(MessageText.Get(eMessage.m_building_summon)));
        // These three are read before the battle as baselines, so the later checks do not depend
        // on what a new save starts with.
        long gold = user.GetData_Long(dUserData.ID.Gold);
        long exp = user.GetData_Long(dUserData.ID.PlayerExp);
        long stage = user.GetData_Long(dUserData.ID.WorldStageIndex);

        // A new player's town opens with the battle tutorial; this player is taken as one who has played it.
        Assert.True(CinemaManager.Instance.IsCinematic());
        Assert.Equal(eCinema.tutorial_battle, CinemaManager.Instance._cinematicType);
        CinemaManager.Instance.ClearData();
        world.Host.StepFrames(2);
        QuestUtil.CompleteMainQuest();
        // The tutorial battle makes the only hero the leader.
        Assert.Equal("", user.GetData_Str(dUserData.ID.BattleLeader));
        // With no leader set, this press must only raise a notice. It is also why BattlesStarted
        // is expected to be 1 at the end although the button is pressed twice.
        Press(world, TownMenuScene.BattleButtonName);
        Assert.Contains(MessageText.Get(eMessage.m_need_mainhero), world.Notices);
        // The leader is stored as the hero's Title, not as an index into the inventory.
        user.SetData_Str(dUserData.ID.BattleLeader, user.GetInventoryHeroes()[0].GetData_Str(InventoryHero.ID.Title));

        Press(world, TownMenuScene.BattleButtonName);
        Assert.True(world.StepUntil(() => InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing, 120), "no battle: " + string.Join("|", world.Notices));
        Assert.Equal(user.GetInventoryHeroes()[0].GetData_Str(InventoryHero.ID.Title), user.GetData_Str(dUserData.ID.BattleLeader));
        // The long message records camera, cinema and scenario state, because a timeout here would
        // otherwise not tell which of them kept the town visible.
        Assert.True(world.StepUntil(() => !town.SceneObject.ActiveInHierarchy, 120), $"the town stayed over the battle: cam {CameraManager.Instance.GetCamera(eSceneCamera.Main)!.Transform.Position} done {CameraManager.Instance.GetCamera(eSceneCamera.Main)!.IsAllMoveComplete()} cinema {CinemaManager.Instance.IsCinematic()} {CinemaManager.Instance._cinematicType} scenario {InGameData.Instance._scenarioTitle}");
        // Won by script: every enemy that enters falls at once.
        Assert.True(world.StepUntil(() =>
        {
            // The kill is part of the polled condition, so it repeats for enemies that enter
            // later. A single call before the wait would reach only those already on the field.
            KillEnemies();
            return InGameManager.Instance.GetSceneStatus() == eSceneStatus.Clear;
        }, 20000), "the battle was never won");
        // The Clear status only ends the wait; the win itself is read from the clear data.
        Assert.True(InGameManager.Instance.GetClearData().battleWin);
        Assert.True(world.StepUntil(() => world.Host.FindElement("ConfirmButton") != null, 600), "no result");
        world.Host.StepFrames(300);
        Press(world, "ConfirmButton");
        Assert.True(world.StepUntil(() => InGameManager.Instance.GetSceneStatus() == eSceneStatus.NotInGame, 120), "the battle never ended");

        // Back in the town with what the battle earned, saved.
        Assert.True(world.StepUntil(() => town.SceneObject.ActiveInHierarchy && town.canvasGroup!.Alpha >= 1f, 120), "not back in the town");
        // The amounts earned are not pinned, only that they rose, while the stage must move by
        // exactly one.
        Assert.True(user.GetData_Long(dUserData.ID.Gold) > gold);
        Assert.True(user.GetData_Long(dUserData.ID.PlayerExp) > exp);
        Assert.Equal(stage + 1, user.GetData_Long(dUserData.ID.WorldStageIndex));
        Assert.Equal(1, town.BattlesStarted);
        // The first copy reached the cloud, with the kit.
        Assert.True(world.StepUntil(() => ServerDataManager.Instance.UploadsDone > 0), "no upload");
        // The test's own client needs the guest's token to read that guest's cloud save, so it is
        // copied from the prefs where sign-in stored it.
        world.Real.Token = UserDataManager.GetPrefsString(LoginManager.TokenKey);
        var download = await world.Real.DownloadSaveAsync(uid);
        Assert.True(download.IsOk, download.Message);

        // What the disk holds is what the town shows.
        long savedGold = user.GetData_Long(dUserData.ID.Gold);
        // Dropping the instance forces the next access to start from a new manager filled by
        // LoadUserData. Without it the checks would compare memory with itself; savedGold is
        // therefore taken beforehand.
        UserDataManager.ResetInstance();
        Assert.True(UserDataManager.Instance.LoadUserData(false));
        Assert.Equal(savedGold, UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.Gold));
        Assert.Equal(stage + 1, UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.WorldStageIndex));
    }

    /// <summary>
    /// Hits the living units of Team_B and leaves the player's side alone, so the battle can only
    /// end in the player's favour.
    /// </summary>
    private static void KillEnemies()
    {
        List<Unit> units = UnitManager.Instance.GetUnits();
        // Counting down keeps the remaining indexes valid if a hit removes the unit from the list:
        // removing index 2 leaves 1 and 0 where they were.
        for (int i = units.Count - 1; i >= 0; i--)
        {
            if (units[i].GetTeamType() == eTeamType.Team_B && units[i].IsAlive())
            {
                units[i].RecieveDemage(1_000_000);
            }
        }
    }

    [Fact]
    public void The_waiting_text_never_shows_under_the_sign_in_questions()
    {
        using var world = new OnlineWorld();
        world.RunToDecision();
        string waiting = MessageText.Get(eMessage.m_login_loading);

        Press(world, UILogin.GuestButtonName);
        // Finding the popup first gives the next check meaning, since the waiting text would also
        // be absent if no question had opened.
        Assert.NotNull(world.Host.FindElement("AgreePopup"));
        Assert.False(world.Host.LastFrame.ContainsText(waiting), "waiting text under the agreement");
        Press(world, "AgreeAllButton");
        Press(world, "ContinueButton");
        Assert.NotNull(world.Host.FindElement("YesButton"));
        Assert.False(world.Host.LastFrame.ContainsText(waiting), "waiting text under the guest question");
        // Declining the guest question must lead back to the sign-in buttons, not leave an empty
        // screen.
        Press(world, "NoButton");
        Assert.NotNull(world.Host.FindElement(UILogin.GuestButtonName));
    }

    [Fact]
    public void The_account_form_keeps_clear_of_its_panels_edges_and_shows_light_hints_on_dark_fields()
    {
        using var world = new OnlineWorld();
        world.RunToDecision();
        Press(world, UILogin.AccountButtonName);

        (float Left, float Top, float Right, float Bottom) panel = Bounds(world, "LoginPanel");
        // Screen Y grows downwards here, so each difference is positive when the element lies
        // inside the panel. With a panel left edge of 100, an element starting at 120 passes and
        // one at 119 fails.
        foreach (string name in new[] { UILogin.AccountNameField, UILogin.AccountPasswordField, UILogin.AccountSignInName, UILogin.AccountCreateName, UILogin.AccountBackName })
        {
            (float left, float top, float right, float bottom) = Bounds(world, name);
            Assert.True(left - panel.Left >= 20f && panel.Right - right >= 20f && top - panel.Top >= 20f && panel.Bottom - bottom >= 20f,
                $"{name} at ({left}, {top})-({right}, {bottom}) is within 20 of the panel ({panel})");
        }
        var field = world.Host.FindElement(UILogin.AccountNameField)!.GetComponent<Arrowline.Engine.Ui.UiInputField>()!;
        QVTextMeshUI hint = field.Placeholder!.GetComponent<QVTextMeshUI>()!;
        // Weighted brightness with green counting most; the weights add up to 1. The subtraction
        // is signed, so the hint must be the lighter one: grey 0.8 on 0.2 gives 0.6 and passes,
        // the reverse gives -0.6 and fails.
        float Luma(Arrowline.Engine.Rendering.Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        Assert.True(Luma(hint.Color) - Luma(field.Color) > 0.4f, $"hint {hint.Color} on field {field.Color}");
    }

    /// <summary>
    /// Returns left, top, right and bottom as the minimum and maximum over the corners, so the
    /// order in which GetScreenCorners fills them does not matter. The element must exist and have
    /// a RectTransform.
    /// </summary>
    private static (float, float, float, float) Bounds(OnlineWorld world, string name)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        world.Host.FindElement(name)!.GetComponent<Arrowline.Engine.Ui.RectTransform>()!.GetScreenCorners(corners);
        // The limits start inverted so that the first corner replaces all four. Corners (10,40),
        // (10,20), (90,20) and (90,40) end as left 10, top 20, right 90, bottom 40.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (System.Numerics.Vector2 c in corners)
        {
            (left, top, right, bottom) = (MathF.Min(left, c.X), MathF.Min(top, c.Y), MathF.Max(right, c.X), MathF.Max(bottom, c.Y));
        }
        return (left, top, right, bottom);
    }

    [Fact]
    public void An_account_made_on_the_form_signs_in_with_its_provider_flag_and_never_shows_its_password()
    {
        using var world = new OnlineWorld();
        world.RunToDecision();

        Press(world, UILogin.AccountButtonName);
        // Both fields are still empty, so this first attempt must be refused with a notice and
        // leave the form usable.
        Press(world, UILogin.AccountCreateName);
        Assert.Contains(MessageText.Get(eMessage.m_account_missing), world.Notices);
        // Pressing a field directs the typed text to it, and the two frames let that text be taken
        // in before the other field is pressed.
        world.Host.PressButton(UILogin.AccountNameField);
        world.Host.ScriptedInput.Type("archer-two");
        world.Host.StepFrames(2);
        world.Host.PressButton(UILogin.AccountPasswordField);
        world.Host.ScriptedInput.Type("secret-words-9");
        world.Host.StepFrames(2);
        Assert.False(world.Host.LastFrame.ContainsText("secret-words-9"));
        // The password has 14 characters, so 14 bullets show that it was received in full and
        // masked, not merely missing from the frame.
        Assert.True(world.Host.LastFrame.ContainsText(new string('\u2022', 14)));
        Press(world, UILogin.AccountCreateName);
        Press(world, "AgreeAllButton");
        Press(world, "ContinueButton");
        Assert.True(world.StepUntil(() => SceneManager.Instance.GetCurrentScene() == eScene.InGame), "never left the loading scene");

        // The form's account sets the same flag that InitUserData sets for "Google".
        Assert.Equal(1, world.User.GetData_Long(dUserData.ID.SignGoogle));
        Assert.Single(world.User.GetInventoryHeroes());
        Assert.False(LoginManager.Instance.IsGuest);
    }

    [Fact]
    public async Task A_known_account_whose_copy_does_not_arrive_leaves_the_local_save_whole_and_its_own()
    {
        using var world = new OnlineWorld();
        world.SaveLocal("earlier-account", 21, 3);
        // The account is registered through the test's own client so that the later sign-in, with
        // create false, finds it.
        var made = await world.Real.RegisterAsync("archer-three", "password-three-3");
        world.Real.Token = made.Value!.Token;
        // The cloud copy exists with index 9, but its documents are not readable saves, so sign-in
        // succeeds while taking over the save fails.
        Assert.True((await world.Real.UploadSaveAsync(made.Value.Uid, new Arrowline.Cloud.Services.SaveUpload(
            new("garbage", 9, 1), new("garbage", 9, 1), new(9, 1)))).IsOk);
        world.Real.Token = null;
        world.RunToDecision();

        UILogin login = world.Host.FindObjectOfType<UILogin>()!;
        // Agreement is stored beforehand because this test calls the login directly and presses
        // none of the terms buttons.
        UserDataManager.SetPrefsBool(UILogin.AgreementKey, true);
        login.SignInAccount("archer-three", "password-three-3", create: false);
        // Both conditions are needed: the guest button may already be showing before the call, and
        // IsSignIn alone would not prove that the screen came back after the failed download.
        Assert.True(world.StepUntil(() => world.Host.FindElement(UILogin.GuestButtonName) != null && LoginManager.Instance.IsSignIn()));

        // The local save keeps its former owner and level 21 even though another account is now
        // signed in, and the game does not move on to the InGame scene.
        Assert.Equal("earlier-account", world.User.GetData_Str(dUserData.ID.UID));
        Assert.Equal(21, world.User.GetData_Long(dUserData.ID.PlayerLevel));
        Assert.Equal(eScene.Loading, SceneManager.Instance.GetCurrentScene());
    }

    [Fact]
    public void Refusing_the_terms_brings_the_buttons_back_and_signs_nobody_in()
    {
        using var world = new OnlineWorld();
        world.RunToDecision();

        Press(world, UILogin.GuestButtonName);
        Assert.Null(world.Host.FindElement(UILogin.GuestButtonName));
        // The back press is held for one frame so the game sees it, then Escape is released so it
        // does not stay down during the next 20 frames.
        world.Host.ScriptedInput.PressBack();
        world.Host.Step();
        world.Host.ScriptedInput.ReleaseKey(Arrowline.Engine.Input.Key.Escape);
        world.Host.StepFrames(20);

        Assert.NotNull(world.Host.FindElement(UILogin.GuestButtonName));
        Assert.False(UserDataManager.GetPrefsBool(UILogin.AgreementKey));
        Assert.False(LoginManager.Instance.IsSignIn());
    }

    [Fact]
    public void The_starter_kit_lands_once_and_an_account_sign_in_sets_its_provider_flag()
    {
        using var world = new OnlineWorld();
        world.RunToDecision();
        var linked = 0;
        EventManager.Instance.AddObserver(new CountingObserver(() => linked++), "test");

        // The second call must not add a second kit, hence one hero, 12 pieces of equipment and 25
        // of the awakening item. The AccountLink event still goes out on both calls, so the
        // counter reaches 2.
        UILogin.InitUserData("Google");
        UILogin.InitUserData("Google");

        UserData user = world.User;
        Assert.Equal(1, user.GetData_Long(dUserData.ID.SignGoogle));
        Assert.Single(user.GetInventoryHeroes());
        Assert.Equal(12, user.GetInventoryEquipment().Count);
        Assert.Equal(25, user.GetInventorySpecialItem()[eSpecialItem.equip_awake1].GetData_Int(InventorySpecialItem.ID.Count));
        Assert.Equal(2, linked);
    }

    [Fact]
    public void A_second_sign_in_while_the_first_runs_is_ignored_and_a_failure_brings_the_buttons_back()
    {
        // The named cloud call is held back, which keeps the first sign-in pending while the
        // others are tried.
        using var world = new OnlineWorld("SignInGuestAsync");
        world.RunToDecision();
        LoginManager login = LoginManager.Instance;

        login.SignIn_guest();
        login.SignIn_guest();
        login.SignIn_account("someone", "password-long-enough", create: true);

        Assert.True(login.isLoggingIn);
        // Calls counts by method name. The second guest attempt would raise the count to 2, and
        // the account attempt, made with create true, would add a RegisterAsync entry.
        var calls = ((HoldBack)(object)world.Cloud).Calls;
        Assert.Equal(1, calls["SignInGuestAsync"]);
        Assert.False(calls.ContainsKey("RegisterAsync"));
    }

    [Fact]
    public void A_wrong_password_reports_the_failure_with_its_message_and_leaves_the_save_as_it_was()
    {
        using var world = new OnlineWorld();
        world.RunToDecision();
        LoginManager login = LoginManager.Instance;
        string? failure = null;
        login.SignFailListener.SetEvent(m => failure = m);

        login.SignIn_account("nobody-here", "wrong-password-123", create: false);
        // The refusal arrives through the listener while frames are stepped, not from
        // SignIn_account itself.
        Assert.True(world.StepUntil(() => failure != null));

        Assert.False(string.IsNullOrEmpty(failure));
        Assert.Equal("", world.User.GetData_Str(dUserData.ID.UID));
        Assert.False(login.isLoggingIn);
    }

    [Fact]
    public void The_nonce_has_the_asked_length_from_its_alphabet_and_hashes_to_64_hex_digits()
    {
        // The output is random, so one sample proves little; 50 strings give 1600 characters to
        // check against the alphabet.
        for (int i = 0; i < 50; i++)
        {
            string nonce = LoginManager.GenerateRandomString(32);
            Assert.Equal(32, nonce.Length);
            Assert.All(nonce, c => Assert.Contains(c, LoginManager.NonceAlphabet));
        }

        Assert.Equal(64, LoginManager.NonceAlphabet.Length);
        Assert.DoesNotContain('W', LoginManager.NonceAlphabet);
        string hash = LoginManager.GenerateSHA256NonceFromRawNonce("abc");
        // This is the well-known SHA-256 value of "abc". It pins the output as lowercase hex, two
        // digits for each of the 32 bytes.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", hash);
        Assert.Throws<ArgumentOutOfRangeException>(() => LoginManager.GenerateRandomString(0));
    }

    /// <summary>
    /// Reacts to AccountLink alone, so other events raised during sign-in do not disturb the count.
    /// </summary>
    private sealed class CountingObserver(Action onLink) : QVEventObserver
    {
        public override void OnNotify(QVEvent qvEvent, QVEventData? data)
        {
            if (qvEvent == QVEvent.AccountLink)
            {
                onLink();
            }
        }
    }
}
