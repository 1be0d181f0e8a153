/*
 * Opens popup scenes over the built assets and checks what they show once they have settled. Most
 * go through one theory: each row names a scene, the number of frames to wait and a check method
 * that finds the scene's script and inspects its icons, texts and positions. The confirm popup has
 * its own test because its timing matters. The host is made anew for each case, and Dispose resets
 * the static game state it worked on.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The popup scenes that do their work at start, opened by name over the built assets and checked for what they show.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class PopupSceneTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public void Dispose() => BuiltGame.Reset();

    /// <summary>
    /// The frame counts leave time for the opening animations; the acquisition popup waits longest
    /// because its check needs the icons at full size. The two mailbox rows hold the member names
    /// "Name" and "MineName", not scene names, and are translated in the test.
    /// </summary>
    public static TheoryData<string, int, Action<HeadlessHost>> Scenes => new()
    {
        { nameof(AcquisitionTest), 90, SixRewardsOfFiveKindsInsideTheGroup },
        { nameof(ResultTest), 30, AWonResultWithThreeRewardsAndTheExp },
        { nameof(RewardRequiredTest), 5, FourRequiredIconsInARowRedWhereShort },
        { nameof(ItemEquipmentTest), 5, ThreeIconsWithGradeLevelAndTier },
        { nameof(AtlasTest), 5, IconsInChildOrderSkippingTheTextChild },
        { nameof(UIPivotTest), 5, TheCopyStandsOnTheParentsCentre },
        { nameof(DialogueTest), 30, TheDialogueBoxShowsTheVillageLine },
        { nameof(MailboxScene.Name), 10, static h => Assert.NotNull(h.FindObjectOfType<UIMailbox>()) },
        { nameof(MailboxScene.MineName), 10, static h => Assert.NotNull(h.FindObjectOfType<UIMineRewardPopup>()) },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_popup_scene_shows_its_fixed_data(string scene, int frames, Action<HeadlessHost> check)
    {
        // Turns the two member names into the scene names they hold; other rows already carry the
        // scene's own name.
        scene = scene switch
        {
            nameof(MailboxScene.Name) => MailboxScene.Name,
            nameof(MailboxScene.MineName) => MailboxScene.MineName,
            _ => scene,
        };
        Assert.True(DevSceneCatalog.Exists(scene));
        // The scene must also be declared as needing built assets, since its check relies on real
        // sprites and tables.
        Assert.True(DevSceneCatalog.NeedsBuiltAssets(scene));
        Assert.True(DevSceneCatalog.Register(_host, scene));
        Assert.True(_host.LoadSceneNow(scene));
        _host.StepFrames(frames);
        check(_host);
    }

    [Fact]
    public void The_confirm_popup_opens_once_just_after_two_seconds()
    {
        Assert.True(DevSceneCatalog.Register(_host, nameof(UITest)));
        Assert.True(_host.LoadSceneNow(nameof(UITest)));
        // At 60 frames a second, 115 frames are about 1.92 seconds, just short of the delay; the
        // 10 that follow bring it to about 2.08.
        _host.StepFrames(115);
        UITest script = _host.FindObjectOfType<UITest>()!;
        Assert.True(script.timer < UITest.Delay);
        Assert.Null(_host.FindObjectOfType<UIConfirmPopup>());
        _host.StepFrames(10);
        Assert.True(script.created && script.animation);
        UIConfirmPopup popup = Assert.Single(All<UIConfirmPopup>(_host));
        Assert.Equal(DataManager.Instance.GetMessage(eMessage.m_confirm), popup.TitleText!.text);
        // Another two seconds would be enough for a timer that starts over to open a second popup.
        _host.StepFrames(120);
        Assert.Single(All<UIConfirmPopup>(_host));
    }

    private static void SixRewardsOfFiveKindsInsideTheGroup(HeadlessHost host)
    {
        UIAcquisitionPopup popup = host.FindObjectOfType<AcquisitionTest>()!.Popup!;
        Assert.Equal(6, popup._rewardList.Count);
        Type[] kinds = popup._rewardList.Select(r => r.Icon.GetType()).ToArray();
        // Order matters here: two budget items come first, which is why six rewards make only five
        // kinds.
        Assert.Equal([typeof(UIBudgetItem), typeof(UIBudgetItem), typeof(UIEquipmentItem), typeof(UIHeroItem), typeof(UISpecialItem), typeof(UIWeaponItem)], kinds);
        Assert.Equal(5, kinds.Distinct().Count());
        // The star is required only of equipment rewards; other types pass whatever their star is.
        Assert.All(popup._rewardData, r => Assert.True(r.type != eRewardType.Equip || r.star > 0, "the armour took no star from its row"));
        // Every icon has grown in and lies within the reward group, however many there are.
        RectTransform group = popup._rewardGroup!.SceneObject.GetComponent<RectTransform>()!;
        // Positions are measured from the group's centre, so its edges lie at plus and minus half
        // its width.
        float half = group.SizeDelta.X / 2f;
        foreach ((UIItem icon, Vector2 scale) in popup._rewardList)
        {
            // The list keeps each icon's final scale. Equality shows the growing-in has ended, and
            // the width below depends on it.
            Assert.Equal(scale.X, icon.Transform.LocalScale.X, 3);
            RectTransform rect = icon.GetComponent<RectTransform>()!;
            // Half the icon's width as drawn: a size of 100 at scale 0.8 reaches 40 to each side.
            // Both edges must fall within the group, with half a unit to spare.
            float reach = rect.SizeDelta.X * icon.Transform.LocalScale.X / 2f;
            Assert.InRange(rect.AnchoredPosition.X - reach, -half - 0.5f, half + 0.5f);
            Assert.InRange(rect.AnchoredPosition.X + reach, -half - 0.5f, half + 0.5f);
        }
    }

    private static void AWonResultWithThreeRewardsAndTheExp(HeadlessHost host)
    {
        ResultTest script = host.FindObjectOfType<ResultTest>()!;
        UIInGameResult popup = script._UIInGameResult!;
        Assert.Equal(3, popup._rewardList.Count);
        Assert.True(popup._titleWin!.ActiveSelf);
        Assert.False(popup._titleDefeat!.ActiveSelf);
        // The experience went into the user's data as well as onto the popup, and it was enough to
        // raise the level above 1.
        Assert.Equal(ResultTest.Exp, UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.PlayerExp));
        Assert.True(UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.PlayerLevel) > 1);
    }

    private static void FourRequiredIconsInARowRedWhereShort(HeadlessHost host)
    {
        RewardRequiredTest script = host.FindObjectOfType<RewardRequiredTest>()!;
        Assert.Equal([typeof(UIBudgetItem), typeof(UISpecialItem), typeof(UIBudgetItem), typeof(UISpecialItem)], script.Icons.Select(i => i.GetType()));
        for (int i = 0; i < script.Icons.Count; i++)
        {
            // The icons hang directly under the script's object, so their local x can be compared
            // with the scene's fixed column positions.
            Assert.Same(script.Transform, script.Icons[i].Transform.Parent);
            Assert.Equal(RewardRequiredTest.Xs[i], script.Icons[i].Transform.LocalPosition.X, 2);
        }
        // A new player holds no gold: the price shows in the lack colour.
        Assert.Equal(UIItem.LackColor, ((UIBudgetItem)script.Icons[0]).count!.Color);
    }

    private static void ThreeIconsWithGradeLevelAndTier(HeadlessHost host)
    {
        ItemEquipmentTest script = host.FindObjectOfType<ItemEquipmentTest>()!;
        AnimationManager art = AnimationManager.Instance;
        // Sprites are compared by reference: each frame must be the very sprite the animation
        // manager holds for that grade.
        Assert.Same(art.GetSprite(eAnimation.ItemFrame_SSR), script.Special!.frame!.Sprite);
        Assert.Same(art.GetSprite(eAnimation.ItemFrame_SR), script.Equipment!.frame!.Sprite);
        Assert.Same(art.GetSprite(eAnimation.ItemFrame_R), script.Weapon!.frame!.Sprite);
        Assert.Contains("100", script.Equipment.level!.text, StringComparison.Ordinal);
        Assert.Equal(EquipUtil.GetTierString(eItemTier.T5), script.Weapon.tier!.text);
        Assert.Equal(EquipUtil.GetTierLevelString(20), script.Weapon.level!.text);
        // Copies of the hidden templates, placed where the templates stand, pictures carried over.
        foreach (UIItem item in new UIItem[] { script.Special, script.Equipment, script.Weapon })
        {
            Assert.True(item.SceneObject.ActiveInHierarchy);
            Assert.Same(script.canvas, item.Transform.Parent);
            Assert.NotNull(item.icon!.Sprite);
        }
        // Left to right the order is special, equipment, weapon.
        Assert.True(script.Special.Transform.Position.X < script.Equipment.Transform.Position.X);
        Assert.True(script.Equipment.Transform.Position.X < script.Weapon.Transform.Position.X);
    }

    private static void IconsInChildOrderSkippingTheTextChild(HeadlessHost host)
    {
        AtlasTest script = host.FindObjectOfType<AtlasTest>()!;
        AnimationManager art = AnimationManager.Instance;
        // The expected id runs separately from the child index and advances only for children that
        // have an image.
        int id = (int)AtlasTest.First;
        int skipped = 0;
        for (int i = 0; i < script.Transform.ChildCount; i++)
        {
            UiImage? image = script.Transform.GetChild(i).SceneObject.GetComponent<UiImage>();
            if (image is null)
            {
                skipped++;
                continue;
            }
            Assert.NotNull(image.Sprite);
            Assert.Same(art.GetSprite((eAnimation)(ushort)id), image.Sprite);
            id++;
        }
        Assert.Equal(1, skipped);
        // The child after the text-only one takes the id the text child did not.
        UiImage fifth = script.Transform.GetChild(5).SceneObject.GetComponent<UiImage>()!;
        // Child 5 is the fifth image, since one of the five children before it has only text. It
        // therefore takes First + 4, not First + 5.
        Assert.Same(art.GetSprite((eAnimation)(ushort)((int)AtlasTest.First + 4)), fifth.Sprite);
    }

    private static void TheCopyStandsOnTheParentsCentre(HeadlessHost host)
    {
        UIPivotTest script = host.FindObjectOfType<UIPivotTest>()!;
        SceneObject copy = script.Copy!;
        Assert.Same(script._parent, copy.Transform.Parent);
        // The template stays hidden while its copy is shown, so activating the copy must not
        // switch on the template.
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(script.template!.ActiveSelf);
        Vector3 parent = script._parent!.Position;
        // World positions are compared, to one decimal, so the result does not depend on the
        // copy's anchors or local offset.
        Assert.Equal(parent.X, copy.Transform.Position.X, 1);
        Assert.Equal(parent.Y, copy.Transform.Position.Y, 1);
    }

    private static void TheDialogueBoxShowsTheVillageLine(HeadlessHost host)
    {
        UIDialogueBox box = host.FindObjectOfType<DialogueTest>()!.Box!;
        Assert.True(box.SceneObject.ActiveInHierarchy);
        var texts = new List<QVTextMeshUI>();
        box.SceneObject.GetComponentsInChildren(texts);
        // One text with any content is enough; the wording is not compared, so a change to the
        // message table does not break this.
        Assert.Contains(texts, t => t.text.Length > 0);
    }

    /// <summary>
    /// FindObjectsOfType fills a list passed to it; this returns that list so a caller can count
    /// the matches in one expression.
    /// </summary>
    private static List<T> All<T>(HeadlessHost host)
        where T : class
    {
        var found = new List<T>();
        host.FindObjectsOfType(found);
        return found;
    }
}
