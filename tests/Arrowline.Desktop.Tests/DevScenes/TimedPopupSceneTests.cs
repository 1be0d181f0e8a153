using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The popup scenes that flood the screen on a timer, stepped headless over the built assets for what they made.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class TimedPopupSceneTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public void Dispose() => BuiltGame.Reset();

    private T Open<T>(string scene)
        where T : Arrowline.Engine.Component
    {
        Assert.True(DevSceneCatalog.Register(_host, scene));
        Assert.True(_host.LoadSceneNow(scene));
        return _host.FindObjectOfType<T>()!;
    }

    [Fact]
    public void The_message_scene_makes_600_toasts_normal_and_red_in_turn_from_1_15_s()
    {
        MessageTest script = Open<MessageTest>(nameof(MessageTest));
        // 1.15 s + 300 x 0.3 s, and a second more: nothing comes after the last.
        _host.StepFrames(60 * 93);

        Assert.Equal(600, script.Toasts.Count);
        for (int i = 0; i < script.Toasts.Count; i++)
        {
            (float at, eMessage message, eNotifyType type) = script.Toasts[i];
            Assert.Equal(i % 2 == 0 ? eNotifyType.Normal : eNotifyType.Red, type);
            Assert.InRange((int)message, (int)eMessage.m_purchase_success, (int)eMessage.m_skill_remain_cooltime);
            if (i > 0)
            {
                // One frame of slack either way around the 0.15 s step.
                Assert.InRange(at - script.Toasts[i - 1].At, MessageTest.Interval - 0.02f, MessageTest.Interval + 0.02f);
            }
        }
        Assert.InRange(script.Toasts[0].At, MessageTest.FirstWait, MessageTest.FirstWait + 0.02f);
        // Random draws reach every one of the seven messages, and none shows an unfilled amount.
        Assert.Equal(7, script.Toasts.Select(t => t.Message).Distinct().Count());
        Assert.All(script.Toasts, t => Assert.DoesNotContain("{0}", MessageTest.Text(t.Message), StringComparison.Ordinal));
        // The toasts went back to their pools as they ended, rather than piling up.
        Assert.True(UINotifyMessage.IdleCount(eNotifyType.Normal) + UINotifyMessage.IdleCount(eNotifyType.Red) > 0);
    }

    [Fact]
    public void The_damage_scene_floods_every_kind_of_floating_text_on_its_own_rhythm()
    {
        DemageTest script = Open<DemageTest>(nameof(DemageTest));
        _host.StepFrames(60);
        Assert.Equal(0, script.Criticals + script.Ricochets + script.HeadShots + script.Knockbacks + script.Numbers + script.CriticalNumbers);

        // 1.15 s + 2.85 s: nine label steps of 0.35 s each (the first at once); a 0.02 s wait lasts two frames at 60 fps, so
        // between 43 and 71 number pairs.
        _host.StepFrames(180);
        foreach (int labels in new[] { script.Criticals, script.Ricochets, script.HeadShots, script.Knockbacks })
        {
            Assert.InRange(labels, 7, 10);
        }
        Assert.InRange(script.Numbers, 40, 72);
        Assert.InRange(script.CriticalNumbers, script.Numbers - 1, script.Numbers);

        // Every kind is on screen with a live text.
        Assert.True(Live<UICritical>() > 0 && Live<UIRicochet>() > 0 && Live<UIHeadShot>() > 0 && Live<UIIgnoreKnockback>() > 0 && Live<UIDemage>() > 0);
        var numbers = new List<UIDemage>();
        _host.FindObjectsOfType(numbers);
        Assert.Contains(numbers, n => n.SceneObject.ActiveSelf && n.text!.Color.R > n.text.Color.G + 0.3f);
        Assert.Contains(numbers, n => n.SceneObject.ActiveSelf && MathF.Abs(n.text!.Color.R - n.text.Color.G) < 0.05f);
    }

    [Fact]
    public void The_effect_scene_flashes_three_rounds_of_level_up_then_orange_to_red()
    {
        UIEffectTest script = Open<UIEffectTest>(nameof(UIEffectTest));
        _host.StepFrames(60 * 14);

        Assert.Equal(2 * UIEffectTest.Rounds, script.Effects.Count);
        for (int i = 0; i < script.Effects.Count; i++)
        {
            if (i % 2 == 0)
            {
                Assert.IsType<UILevelUpEffect>(script.Effects[i]);
                continue;
            }
            Color tint = Assert.IsType<UIOverayEffect>(script.Effects[i])._material!.Tint;
            Assert.Equal((1f, 0f, 1f), (tint.R, tint.B, tint.A));
            Assert.InRange(tint.G, 0f, 1f);
        }
    }

    private int Live<T>()
        where T : UIDemageType
    {
        var found = new List<T>();
        _host.FindObjectsOfType(found);
        return found.Count(t => t.SceneObject.ActiveSelf && t.Age >= 0f);
    }
}
