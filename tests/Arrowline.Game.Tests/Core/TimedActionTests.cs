using System.Numerics;

namespace Arrowline.Game.Tests.Core;

[Collection(CoreStaticsCollection.Name)]
public sealed class TimedActionTests
{
    private readonly BaseTextureNode _node = new();

    [Fact]
    public void A_fade_never_applies_time_zero_and_reaches_its_opacity_exactly()
    {
        _node.RunAction(FadeTo.Create(1f, 0f));
        var opacities = new List<float>();

        for (int i = 0; i < 3; i++)
        {
            _node.PreUpdate(0.5f);
            opacities.Add(_node.opacity);
        }

        Assert.Equal(0.999999f, opacities[0], 6);
        Assert.Equal(0.5f, opacities[1], 4);
        Assert.Equal(0f, opacities[2]);
        Assert.Equal(0, _node.ActionComponent.GetSize());
    }

    [Fact]
    public void A_call_runs_once_and_goes_back_to_its_pool_without_its_callback()
    {
        int calls = 0;
        CallFunc call = CallFunc.Create(() => calls++);
        _node.RunAction(call);

        _node.PreUpdate(0.1f);
        _node.PreUpdate(0.1f);

        Assert.Equal(1, calls);
        Assert.Equal(0, _node.ActionComponent.GetSize());
        CallFunc reused = CallFunc.Create(null);
        Assert.Same(call, reused);
        reused.Step(0f);
        Assert.Equal(1, calls);
        reused.Return();
    }

    [Fact]
    public void A_call_after_a_delay_runs_on_the_step_after_the_delay_ended()
    {
        var steps = new List<int>();
        int step = 0;
        _node.RunAction(Sequence.Create(DelayTime.Create(0.5f), CallFunc.Create(() => steps.Add(step))));

        for (step = 1; step <= 5; step++)
        {
            _node.PreUpdate(0.3f);
            if (_node.ActionComponent.GetSize() == 0)
            {
                break;
            }
        }

        Assert.Equal([4], steps);
        Assert.Equal(4, step);
    }

    [Fact]
    public void A_zero_length_child_stepped_with_no_time_waits_and_still_calls_once()
    {
        int calls = 0;
        Sequence sequence = Sequence.Create(DelayTime.Create(0.1f), CallFunc.Create(() => calls++));
        _node.RunAction(sequence);
        _node.PreUpdate(0.2f);
        _node.PreUpdate(0.2f);
        Assert.Equal(1, sequence.GetIndex());

        // A paused battle steps with 0: the child's elapsed time stays 0, below its 1e-6.
        _node.PreUpdate(0f);
        Assert.Equal(1, _node.ActionComponent.GetSize());
        _node.PreUpdate(0f);

        _node.PreUpdate(0.016f);

        Assert.Equal(1, calls);
        Assert.Equal(0, _node.ActionComponent.GetSize());
    }

    [Fact]
    public void Children_read_their_start_values_when_the_sequence_gets_its_target()
    {
        _node.RunAction(Sequence.Create(FadeTo.Create(0.2f, 0f), FadeTo.Create(0.2f, 1f)));
        var opacities = new List<float>();

        while (_node.ActionComponent.GetSize() > 0)
        {
            _node.PreUpdate(0.1f);
            opacities.Add(_node.opacity);
        }

        // The second fade goes from 1 (read at the start) to 1.
        Assert.Equal(0f, opacities[2]);
        Assert.All(opacities.Skip(3), o => Assert.Equal(1f, o));
    }

    [Fact]
    public void A_scale_to_zero_halves_then_ends_at_zero()
    {
        _node.SetScale(new Vector2(2f, 1f));
        _node.RunAction(ScaleTo.Create(0.3f, 0f));

        _node.PreUpdate(0.15f);
        Assert.True(Vector2.Distance(new Vector2(2f, 1f), _node.GetScale()) < 1e-4f);
        _node.PreUpdate(0.15f);
        Assert.True(Vector2.Distance(new Vector2(1f, 0.5f), _node.GetScale()) < 1e-4f);
        _node.PreUpdate(0.15f);

        Assert.Equal(Vector2.Zero, _node.GetScale());
        Assert.Equal(0, _node.ActionComponent.GetSize());
    }

    [Fact]
    public void RemoveSelf_changes_nothing_and_visibility_applies_at_once()
    {
        _node.RunAction(RemoveSelf.Create(0.1f));
        _node.RunAction(VisibleTo.Create(false));

        _node.PreUpdate(0.2f);
        _node.PreUpdate(0.2f);

        Assert.False(_node.IsVisible());
        Assert.Equal(1f, _node.opacity);
        Assert.Equal(Vector2.One, _node.GetScale());
    }

    [Fact]
    public void RemoveAllActionTarget_removes_only_that_nodes_actions_in_order()
    {
        var other = new BaseTextureNode();
        ActionManager manager = ActionManager.Instance;
        DelayTime a = DelayTime.Create(1f);
        DelayTime b = DelayTime.Create(1f);
        DelayTime c = DelayTime.Create(1f);
        manager.AddAction(a, other);
        manager.AddAction(b, _node);
        manager.AddAction(c, other);

        manager.RemoveAllActionTarget(_node);

        Assert.Equal(2, manager.GetSize());
        manager.RemoveAction(a);
        Assert.Equal(1, manager.GetSize());
        ActionManager.ResetInstance();
    }

    [Fact]
    public void A_clone_keeps_the_settings()
    {
        var target = new BaseTextureNode();
        FadeTo fade = FadeTo.Create(0.4f, 0.25f);
        ActionNode clone = fade.Clone();
        fade.Return();
        target.RunAction(clone);

        target.PreUpdate(0f);
        target.PreUpdate(0.4f);

        Assert.Equal(0.4f, clone.GetDuration());
        Assert.Equal(0.25f, target.opacity);
    }

    [Fact]
    public void A_callback_that_hides_the_node_mid_walk_does_not_return_an_action_twice()
    {
        _node.RunAction(DelayTime.Create(5f));
        _node.RunAction(Sequence.Create(CallFunc.Create(_node.InActiveData)));

        _node.PreUpdate(0.1f);

        Assert.Equal(0, _node.ActionComponent.GetSize());
    }
}
