using Arrowline.Game;

namespace Arrowline.Game.Tests.BattleWorld;

public sealed class RegisterAndStatTests
{
    [Fact]
    public void New_registers_answer_their_base_and_tags_combine_and_count()
    {
        var regist = new UnitAbilityRegist();
        Assert.Equal(1f, regist.GetFloat(eAbilityRegist.DemageScale));
        Assert.Equal(0, regist.GetInt(eAbilityRegistInt.Penetrate));

        regist.RegistFloat(eAbilityRegist.DemageScale, 1.3f, 7);
        regist.RegistFloat(eAbilityRegist.DemageScale, 1.5f, 8);
        Assert.Equal(1.95f, regist.GetFloat(eAbilityRegist.DemageScale), 5);
        regist.RemoveFloat(eAbilityRegist.DemageScale, 7);
        Assert.Equal(1.5f, regist.GetFloat(eAbilityRegist.DemageScale), 5);

        // Twice under one tag: the second value, two removals.
        regist.RegistInt(eAbilityRegistInt.FireAddArrows, 2, 5);
        regist.RegistInt(eAbilityRegistInt.FireAddArrows, 3, 5);
        Assert.Equal(3, regist.GetInt(eAbilityRegistInt.FireAddArrows));
        regist.RemoveInt(eAbilityRegistInt.FireAddArrows, 5);
        Assert.Equal(3, regist.GetInt(eAbilityRegistInt.FireAddArrows));
        regist.RemoveInt(eAbilityRegistInt.FireAddArrows, 5);
        Assert.Equal(0, regist.GetInt(eAbilityRegistInt.FireAddArrows));
    }

    [Fact]
    public void The_base_entry_can_be_replaced_and_over_removed_tags_count_up_from_below_zero()
    {
        var register = new QVRegisterFloat(1f);
        register.Regist(0.5f, 0);
        register.Remove(0);
        Assert.Equal(0.5f, register.GetValue());
        register.Remove(0);
        Assert.Equal(1f, register.GetValue());

        register.Remove(9);
        register.Regist(2f, 9);
        Assert.Equal(2f, register.GetValue());
        register.Remove(9);
        register.Remove(9);
        register.Regist(4f, 9);
        Assert.Equal(4f, register.GetValue());
    }

    [Theory]
    [InlineData(RegisterType.Min, float.MaxValue, int.MaxValue)]
    [InlineData(RegisterType.Max, -float.MaxValue, int.MinValue)]
    [InlineData(RegisterType.Multi, 1f, 1)]
    [InlineData(RegisterType.Add, 0f, 0)]
    public void An_empty_register_answers_its_kind_start(RegisterType type, float floatStart, int intStart)
    {
        var f = new QVRegisterFloat(3f, type);
        var i = new QVRegisterInt(3, type);
        f.Remove(0);
        i.Remove(0);
        Assert.Equal(floatStart, f.GetValue());
        Assert.Equal(intStart, i.GetValue());
    }

    [Fact]
    public void A_units_registers_are_read_for_the_first_time_without_garbage()
    {
        // Another unit's reads first, so that only the new unit's own first reads are measured.
        _ = new UnitAbilityRegist().GetFloat(eAbilityRegist.RecieveDemageScale);
        _ = new QVRegisterInt(0, RegisterType.Add).GetValue();
        var regist = new UnitAbilityRegist();
        var register = new QVRegisterInt(0, RegisterType.Add);

        long before = GC.GetAllocatedBytesForCurrentThread();
        float scale = regist.GetFloat(eAbilityRegist.RecieveDemageScale);
        int sum = register.GetValue();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1f, scale);
        Assert.Equal(0, sum);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_stat_block_starts_with_its_defaults_and_a_clone_is_independent()
    {
        var data = new dUnitData();
        Assert.Equal(-1, data.GetLevel());
        Assert.Equal(100, data.GetBulletAmount());
        Assert.Equal(100, data.GetReload());
        Assert.Equal(100, data.GetAttackSpeed());
        Assert.Equal(0f, data.GetDemage());

        data.SetDemage(10f);
        data.AddDemage(2.5f);
        data.SetLevel(1);
        data.AddLevel(-1);
        Assert.Equal(12.5f, data.GetDemage());
        Assert.Equal(0, data.GetLevel());

        dUnitData copy = data.Clone();
        copy.SetCritical(30f);
        Assert.Equal(0f, data.GetCritical());
        Assert.Equal(12.5f, copy.GetDemage());
    }

    [Fact]
    public void The_game_speed_passes_the_battle_time_while_set()
    {
        var speed = new QVGameSpeed();
        Assert.Equal(0.02f, speed.GetDelta(0.02f));
        speed.SetApplyGameSpeed(false);
        Assert.False(speed.IsApplyGameSpeed());
    }
}
