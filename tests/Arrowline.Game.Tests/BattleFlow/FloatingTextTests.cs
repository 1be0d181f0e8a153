/*
 * Runs the floating combat texts in a headless UI world, where Create takes a text from its kind's
 * pool or builds one, and host frames age it until it returns. The pools and the rolling sort
 * order are static, so each test starts by resetting both and ends by emptying the pools. The
 * first tests cover reuse, pausing and sorting; the later ones crowd texts onto one spot to check
 * the stacking, its limit and its allocations.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The floating combat texts: pooled and reused, sorted by height and by a rolling order, numbers shown the next frame.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FloatingTextTests : IDisposable
{
    private readonly UiWorld _world = new();

    public FloatingTextTests()
    {
        // A text pooled by an earlier test belongs to that test's world, so it must not be handed
        // out in this one.
        ResetPools();
        // The sorting tests expect exact numbers, which holds only if the first text drawn gets
        // rolling order 1.
        UIDemageType.ResetLocalOrder();
    }

    public void Dispose()
    {
        ResetPools();
        _world.Dispose();
    }

    private static void ResetPools() => FloatingTexts.ResetPools();

    [Fact]
    public void A_damage_number_returns_to_its_pool_when_it_has_played_and_the_next_one_reuses_it()
    {
        UIDemage first = UIDemage.Create(37, new Vector2(1f, 2f), isCritical: false);
        Assert.Equal("37", first.text!.Text);
        Assert.Equal(UIDemage.NormalColor, first.text.Color);
        // A number lives 48 frames, so after 80 it has switched itself off and gone back to the
        // pool.
        _world.Host.StepFrames(80);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Single(UIDemage.Pool.GetPool());

        UIDemage second = UIDemage.Create(12500, new Vector2(0f, 0f), isCritical: true);
        // The reused object still carries 37 in the normal colour, so Create has to rewrite both
        // text and colour, not merely wake it.
        Assert.Same(first, second);
        Assert.Equal(StringUtil.GetNumToString_Summary(12500), second.text!.Text);
        Assert.Equal(UIDemage.CriticalColor, second.text.Color);
        Assert.Empty(UIDemage.Pool.GetPool());
    }

    [Fact]
    public void A_damage_number_made_while_paused_shows_in_the_next_frame()
    {
        Time.TimeScale = 0f;
        try
        {
            UIDemage number = UIDemage.Create(9, Vector2.Zero, isCritical: false);
            // A negative age means created but not yet shown. The next frame lifts it to 0 even
            // though time stands still, and there it stays: 100 frames, twice its usual life, do
            // not end it.
            Assert.True(number.Age < 0f);
            _world.Host.Step();
            Assert.Equal(0f, number.Age);
            Assert.True(number.SceneObject.ActiveSelf);
            _world.Host.StepFrames(100);
            Assert.True(number.SceneObject.ActiveSelf, "a paused battle keeps its texts");
        }
        finally
        {
            // The time scale is static; left at 0 it would freeze the texts of the tests that
            // follow.
            Time.TimeScale = 1f;
        }
    }

    [Theory]
    [InlineData(1.5f, 1500)]
    [InlineData(-0.25f, -250)]
    public void The_sorting_order_is_the_height_in_thousandths_plus_the_rolling_order(float y, int order)
    {
        UICritical a = UICritical.Create(5f, new Vector2(0f, y));
        UICritical b = UICritical.Create(5f, new Vector2(0f, y));

        // Height 1.5 gives 1500, and the first two draws add 1 and 2; a height of -0.25 gives -249
        // and -248. The text and title of one label share a single draw, so they stay in the same
        // layer.
        Assert.Equal(order + 1, a.text!.SortingOrder);
        Assert.Equal(order + 1, a.title!.SortingOrder);
        Assert.Equal(order + 2, b.text!.SortingOrder);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void The_rolling_order_wraps_to_zero_after_a_hundred_and_the_knockback_label_ignores_it()
    {
        // A hundred draws bring the order to 100; the head shot makes the next one, which wraps to
        // 0 and at height 0 leaves a sorting order of exactly 0.
        for (int i = 0; i < 100; i++)
        {
            UIDemageType.GetLocalOrder();
        }
        UIHeadShot wrapped = UIHeadShot.Create(4f, 0f);
        Assert.Equal(0, wrapped.text!.SortingOrder);

        // Height 2 gives 2000 and the label adds a fixed 100 instead of a rolling order.
        UIIgnoreKnockback label = UIIgnoreKnockback.Create(new Vector2(3f, 2f));
        Assert.Equal(2100, label.text!.SortingOrder);
        Assert.Equal(new Vector3(3f, 2f, 0f), label.Transform.Position);
    }

    /// <summary>
    /// Whole damage must show without a decimal part, fractional damage with one.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(12f, "12")]
    public void Labelled_texts_show_whole_and_fractional_damage_by_their_messages(float demage, string shown)
    {
        UIRicochet ricochet = UIRicochet.Create(demage, 0f);
        Assert.Equal(shown, ricochet.text!.Text);
        Assert.NotNull(ricochet.title);
    }

    [Fact]
    public void After_a_scene_change_every_kind_builds_fresh_texts()
    {
        UIDemage number = UIDemage.Create(3, Vector2.Zero, isCritical: false);
        UICritical critical = UICritical.Create(3f, Vector2.Zero);
        // Lets the number finish, so that the pool holds something for the cleanup to drop. If it
        // survived the scene change, the next Create would hand out an object of the old scene.
        _world.Host.StepFrames(80);
        Assert.Single(UIDemage.Pool.GetPool());

        SceneManager.ExecuteSceneChangeCleanup();
        _world.Host.Step();

        Assert.Empty(UIDemage.Pool.GetPool());
        Assert.NotSame(number, UIDemage.Create(3, Vector2.Zero, isCritical: false));
        Assert.NotSame(critical, UICritical.Create(3f, Vector2.Zero));
    }

    [Fact]
    public void Texts_made_on_one_spot_stack_a_line_apart_and_a_spot_freed_is_used_again()
    {
        var hit = new Vector2(2f, 1f);
        UIDemage first = UIDemage.Create(10, hit, isCritical: false);
        UIDemage second = UIDemage.Create(11, hit, isCritical: false);
        // Only 0.3 aside, so it still stands over the same spot: from its own height of 1.1 it is
        // lifted by two steps, one for each number beneath it.
        UIIgnoreKnockback steady = UIIgnoreKnockback.Create(hit + new Vector2(0.3f, 0.1f));
        // A full StackWidth away counts as another spot, so this one keeps its height.
        UIDemage aside = UIDemage.Create(12, hit + new Vector2(UIDemageType.StackWidth, 0f), isCritical: false);

        Assert.Equal(1f, first.Transform.Position.Y, 3);
        Assert.Equal(1f + UIDemageType.StackStep, second.Transform.Position.Y, 3);
        Assert.Equal(1.1f + (2 * UIDemageType.StackStep), steady.Transform.Position.Y, 3);
        Assert.Equal(1f, aside.Transform.Position.Y, 3);

        _world.Host.StepFrames(80);
        Assert.Equal(1f, UIDemage.Create(13, hit, isCritical: false).Transform.Position.Y, 3);
    }

    [Fact]
    public void Texts_flooding_one_spot_never_cover_each_other_and_a_full_spot_ends_its_oldest()
    {
        var hit = new Vector2(2f, 1f);
        // A set of distinct objects, not of texts shown: sixty numbers are created, and those
        // taken from the pool add nothing to it. A small count therefore proves that old ones were
        // ended and reused.
        var numbers = new HashSet<UIDemageType>();
        var texts = new List<UIDemageType>();
        int most = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            // A number every other frame, a labelled text now and then a little aside: faster than the texts rise away.
            if (frame % 2 == 0)
            {
                numbers.Add(UIDemage.Create(100 + frame, hit, isCritical: false));
            }
            if (frame % 15 == 0)
            {
                UICritical.Create(frame, hit + new Vector2(0.3f, 0.2f));
                UIIgnoreKnockback.Create(hit - new Vector2(0.2f, 0f));
            }
            _world.Host.Step();
            texts.Clear();
            _world.Host.FindObjectsOfType(texts);
            // Pooled texts and those still waiting for their first frame have no visible box, so
            // they must not count as covering anything.
            texts.RemoveAll(t => !Shown(t));
            for (int i = 0; i < texts.Count; i++)
            {
                UIDemageType a = texts[i];
                for (int j = i + 1; j < texts.Count; j++)
                {
                    Assert.False(Overlap(a.Box, texts[j].Box), $"frame {frame}: {a.text!.Text} at {a.Box} covers {texts[j].text!.Text} at {texts[j].Box}");
                }
                // Lifted by the texts under it, never past the top of its spot.
                Assert.InRange(a.Transform.Position.Y, a.StartPosition.Y - 0.001f, a.StartPosition.Y + a.Rise + 0.001f);
                // The highest resting point is the critical text's offset of 0.2, plus the steps
                // of a full stack, plus the rise of a single text.
                Assert.InRange(a.StartPosition.Y + a.Rise, hit.Y, hit.Y + 0.2f + ((UIDemageType.MaxStack - 1) * UIDemageType.StackStep) + UIDemageType.RiseHeight + 0.001f);
            }
            most = Math.Max(most, texts.Count);
        }
        // Guards the test itself: with too few texts at once, the overlap check above would pass
        // without testing anything.
        Assert.True(most >= 4, $"at most {most} texts showed at once");
        // A number lives 48 frames and one came every 2: without giving way some 24 would have piled up at once.
        Assert.InRange(numbers.Count, 4, UIDemageType.MaxStack + 2);
    }

    [Fact]
    public void Labelled_texts_the_caller_leaves_at_one_point_stack_from_their_first_frame()
    {
        UIHeadShot head = UIHeadShot.Create(12f, 0f);
        UIRicochet ricochet = UIRicochet.Create(3.5f, 0f);
        // These kinds are created with a height only, and the caller sets the point afterwards.
        // Stacking therefore has to wait for the first frame, or it would work from the wrong
        // place; it may then change the height but not the X.
        head.Transform.Position = new Vector3(1f, 0f, 0f);
        ricochet.Transform.Position = new Vector3(1f, 0f, 0f);

        _world.Host.Step();

        Assert.True(head.IsPlaced && ricochet.IsPlaced);
        Assert.False(Overlap(head.Box, ricochet.Box), $"{head.Box} covers {ricochet.Box}");
        Assert.Equal(1f, head.Transform.Position.X, 3);
        Assert.Equal(1f, ricochet.Transform.Position.X, 3);
    }

    [Fact]
    public void A_warm_flood_of_texts_on_one_spot_allocates_nothing()
    {
        FloatingTexts.PrepareForBattle();
        var hit = new Vector2(0f, 0f);
        long allocated = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The values run from 7 to 56 and repeat, and together with the critical flag the
            // cycle takes 100 frames, so the first 200 have shown each combination twice before
            // counting starts.
            UIDemage.Create(7 + (frame % 50), hit + new Vector2((frame % 3) * 0.2f, 0f), isCritical: frame % 4 == 0);
            if (frame % 9 == 0)
            {
                UIIgnoreKnockback.Create(hit);
            }
            // The counter covers only the current thread, so creation and the frame are both
            // measured on the thread that runs the test.
            _world.Host.Step();
            // The first rounds fill the pools and the number texts; warm is after them.
            allocated += frame >= 200 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
        }
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// An age below 0 is a text created since the last frame, and an inactive object is one that
    /// has finished.
    /// </summary>
    private static bool Shown(UIDemageType text) => text.IsPlaced && text.Age >= 0f && text.SceneObject.ActiveSelf;

    // Boxes that merely touch are apart: the layout stands a line exactly one line over another.
    private static bool Overlap(System.Drawing.RectangleF a, System.Drawing.RectangleF b) =>
        a.Left + 0.01f < b.Right && b.Left + 0.01f < a.Right && a.Top + 0.01f < b.Bottom && b.Top + 0.01f < a.Bottom;
}
