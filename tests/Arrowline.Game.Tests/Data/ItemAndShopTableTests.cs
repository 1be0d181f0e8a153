using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>Equipment, option, special item, training, ability, shop, offer, login reward, town and coupon tables.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ItemAndShopTableTests : IDisposable
{
    private readonly TableFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static DataManager Data => DataManager.Instance;

    private void Write(string file, string rows) => _folder.Write(file, $$"""{ "values": [ { "title": "Null", "id": 0 }, {{rows}} ] }""");

    [Fact]
    public void Equipment_titles_go_through_the_name_map_and_absent_kinds_read_as_value_zero()
    {
        Write(dTableFile.EquipmentItem, """
            { "title": "AtomAsher", "id": 1, "options": [3, 259], "optionSize": 5 },
            { "title": "NotAnItem", "id": 2, "grade": 256, "gType": 2 }
            """);
        Write(dTableFile.ItemOption, """{ "title": "Option_HP", "id": 1, "ItemTier": true, "optionScale": true, "itemTier": false }""");
        Data.LoadEquipmentItem("Data/" + dTableFile.EquipmentItem);
        Data.LoadItemOption("Data/" + dTableFile.ItemOption);

        dEquipmentItemMap items = Data.GetEquipmentItemMap();
        Assert.Equal(0, items["Null"].GetId());
        Assert.Throws<KeyNotFoundException>(() => items["NotAnItem"]);
        dEquipmentItem atom = items["AtomAsher"];
        Assert.Equal(eGradeType.SSR, atom.GetGrade());
        Assert.False(atom.ExistGrade());
        Assert.Equal(eEquipType.weapon, atom.GetGType());
        Assert.Equal([eItemOption.Option_Demage, eItemOption.Option_Demage], [atom.GetOptions(0), atom.GetOptions(1)]);
        Assert.Throws<IndexOutOfRangeException>(() => atom.GetOptions(2));
        Assert.Equal(eGradeType.SSR, items[2].GetGrade());
        Assert.True(items[2].ExistGrade());
        Assert.Equal(0, items[0].SizeOptions());

        dEquipmentItem copy = atom.Clone();
        copy.options![0] = 7;
        Assert.Equal(eItemOption.Option_Demage, atom.GetOptions(0));

        dItemOption option = Data.GetItemOptionMap()["Option_HP"];
        Assert.True(option.GetItemTier());
        Assert.True(option.GetOptionScale());
        Assert.False(option.ExistOptionTitle());
        Assert.Equal(eAbility.Null, option.GetOptionTitle());
    }

    [Fact]
    public void Special_items_and_trainings_resolve_by_title_abilities_and_troop_abilities_never()
    {
        Write(dTableFile.SpecialItem, """{ "title": "exp_potion1", "id": 1, "value": 100 }""");
        Write(dTableFile.Trainning, """{ "title": "HeroDemage1", "id": 1, "materialCount2": 3 }""");
        Write(dTableFile.Ability, """{ "title": "HP", "id": 1, "initValue": 100 }""");
        Write(dTableFile.TroopAbility, """{ "title": "HeroKnockback", "id": 1, "group1": 0, "option1": 8, "group2": 1, "option2": 8, "group4": 3, "option4": 2 }""");
        Data.LoadSpecialItem("Data/" + dTableFile.SpecialItem);
        Data.LoadTrainning("Data/" + dTableFile.Trainning);
        Data.LoadAbility("Data/" + dTableFile.Ability);
        Data.LoadTroopAbility("Data/" + dTableFile.TroopAbility);

        dSpecialItem potion = Data.GetSpecialItemMap()["exp_potion1"];
        Assert.Equal(eGradeType.SSR, potion.GetGrade());
        Assert.Equal(eSpecialItem.mainquest_stage, dSpecialItem.StringToEnum("mainquest_stage"));
        Assert.Throws<KeyNotFoundException>(() => dSpecialItem.StringToEnum("Max"));

        dTrainning training = Data.GetTrainningMap()["HeroDemage1"];
        Assert.Equal(eTrainingGrade.Basic, training.GetGrade());
        Assert.False(training.ExistMaterial2());
        Assert.True(training.ExistMaterialCount2());
        Assert.False(training.ExistOpenTitle());

        Assert.Throws<KeyNotFoundException>(() => Data.GetAbilityMap()["HP"]);
        Assert.Throws<KeyNotFoundException>(() => Data.GetTroopAbilityMap()["HeroKnockback"]);
        Assert.False(dAbility.StringToEnum_ContainsKey("HP"));
        dTroopAbility troop = Data.GetTroopAbilityMap()[eTroopAbility.HeroKnockback];
        Assert.Equal((true, true, false, true), (troop.ExistGroup1(), troop.ExistGroup2(), troop.ExistGroup3(), troop.ExistGroup4()));
        Assert.Equal(eTroopAbilityGroup.Sword, troop.GetGroup2());
    }

    [Fact]
    public void Shop_rows_answer_player_keys_and_offers_keep_32_bit_times()
    {
        Write(dTableFile.Shop, """{ "title": "gold_AD", "id": 1, "amountType": 37, "amount": 150, "purchaseType": "Video", "userdata": 207, "rewardItem4": "Gold" }""");
        Write(dTableFile.LimitedGift, """{ "title": "Hero_Veteran", "id": 1, "userdata": 119, "startTime": 1767225600, "endTime": 2147483647 }""");
        Write(dTableFile.NewUserReward, """{ "title": "Day1", "id": 1, "amount": 500, "rewardType": 1, "rewardItem": "exp_potion1", "rewardCount": 2 }""");
        Data.LoadShop("Data/" + dTableFile.Shop);
        Data.LoadLimitedGift("Data/" + dTableFile.LimitedGift);
        Data.LoadNewUserReward("Data/" + dTableFile.NewUserReward);

        dShop shop = Data.GetShopMap()["gold_AD"];
        Assert.Equal((dUserData.ID)37, shop.GetAmountType());
        Assert.Equal((dUserData.ID)207, shop.GetUserdata());
        Assert.False(shop.ExistRewardItem3());
        Assert.True(shop.ExistRewardItem4());
        Assert.False(shop.ExistRewardWeaponTitle());
        Assert.Equal(eRewardType.Budget, shop.GetRewardType4());
        shop.SetUserdata(dUserData.ID.Gold);
        Assert.Equal(dUserData.ID.Gold, shop.GetUserdata());

        dLimitedGift gift = Data.GetLimitedGiftMap()[eLimitedGift.Hero_Veteran];
        Assert.Equal(int.MaxValue, gift.GetEndTime());
        Assert.Equal((dUserData.ID)119, gift.GetUserdata());
        Assert.Throws<KeyNotFoundException>(() => Data.GetLimitedGiftMap()["Hero_Veteran"]);
        Assert.Throws<KeyNotFoundException>(() => Data.GetNewUserRewardMap()["Day1"]);
        Assert.Equal(eRewardType.Special, Data.GetNewUserRewardMap()[eNewUserReward.Day1].GetRewardType());
    }

    [Fact]
    public void Town_buildings_go_by_key_and_coupons_by_their_own_ids_with_64_bit_times()
    {
        Write(dTableFile.IdleTown, """{ "title": "town_guild", "id": 1 }, { "title": "town_inn", "id": 2, "userdata": 120 }""");
        Write(dTableFile.Coupon, """{ "title": "WELCOME", "id": 1000, "endTime": 4102444800123 }""");
        Data.LoadIdleTown("Data/" + dTableFile.IdleTown);
        Data.LoadCoupon("Data/" + dTableFile.Coupon);

        Assert.Throws<KeyNotFoundException>(() => Data.GetIdleTownMap()["town_inn"]);
        Assert.Same(Data.GetIdleTownMap()[2], Data.GetIdleTownMap()[eIdleTown.town_inn]);
        Assert.Equal((dUserData.ID)120, Data.GetIdleTownMap()[2].GetUserdata());
        Assert.False(Data.GetIdleTownMap()[1].ExistUserdata());
        Assert.Equal((dUserData.ID)int.MinValue, Data.GetIdleTownMap()[1].GetUserdata());

        dCoupon coupon = Data.GetCouponMap()[1000];
        Assert.True(Data.GetCouponMap().ContainsKey(1000));
        Assert.Equal(long.MinValue, coupon.GetStartTime());
        Assert.False(coupon.ExistStartTime());
        Assert.Equal(4102444800123L, coupon.GetEndTime());
        Assert.False(dCoupon.StringToEnum_ContainsKey("WELCOME"));
    }
}
