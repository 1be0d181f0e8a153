using System.Runtime.CompilerServices;

namespace Arrowline.Game;

/// <summary>
/// The save path's document writer: the same bytes as the JSON-object writers, streamed from the
/// records without building a tree, so a save of a large inventory stays cheap.
/// </summary>
public partial class UserDataManager
{
    // One buffer per document, reused by every save: a save may hold both sealed documents at once.
    private readonly SaveDocumentWriter _userWriter = new(64 * 1024);
    private readonly SaveDocumentWriter _tempWriter = new(16 * 1024);

    private static readonly ConditionalWeakTable<string[], RecordNames> s_encodedNames = new();
    private static readonly MemberName[] s_userMemberNames = MemberName.All(dUserData._enumToStr);

    private static readonly MemberName InventoryEquipName = new(INVENTORY_EQUIP);
    private static readonly MemberName InventoryHeroesName = new(INVENTORY_HEROES);
    private static readonly MemberName InventorySpecialItemsName = new(INVENTORY_SPECIAL_ITEMS);
    private static readonly MemberName UsedCouponName = new(USED_COUPON);
    private static readonly MemberName StageStarsName = new(STAGE_STARS);
    private static readonly MemberName StageStarsHardName = new(STAGE_STARS_HARD);
    private static readonly MemberName RecieveMailName = new(RECIEVE_MAIL);
    private static readonly MemberName ArchievementsCountName = new(ARCHIEVEMENTS_COUNT);
    private static readonly MemberName ArchievementsLevelName = new(ARCHIEVEMENTS_LEVEL);
    private static readonly MemberName TrainningLevelName = new(TRAINNING_LEVEL);
    private static readonly MemberName BillingLogName = new(BILLING_LOG);
    private static readonly MemberName MineSpecialItemsName = new(MINE_SPECIAL_ITEMS);
    private static readonly MemberName MineEquipName = new(MINE_EQUIP);

    /// <summary>The user document of the current records as compact UTF-8 JSON.</summary>
    internal byte[] UserDocumentBytes() => WriteDocument(user: true, 0).ToArray();

    /// <summary>The temp document of the current records as compact UTF-8 JSON.</summary>
    internal byte[] TempDocumentBytes() => WriteDocument(user: false, 0).ToArray();

    /// <summary>
    /// Writes a document into its buffer behind <paramref name="room"/> unwritten bytes and answers the
    /// buffer's written part, room included; it stays valid until that document is written again.
    /// </summary>
    private Span<byte> WriteDocument(bool user, int room)
    {
        SaveDocumentWriter writer = user ? _userWriter : _tempWriter;
        writer.Start(room);
        writer.StartObject();
        if (user)
        {
            WriteUserMembers(writer, _userData);
        }
        else
        {
            WriteTempMembers(writer, _tempData);
        }

        writer.EndObject();
        return writer.Written;
    }

    private static void WriteUserMembers(SaveDocumentWriter writer, UserData user)
    {
        MemberName[] names = s_userMemberNames;
        foreach (KeyValuePair<int, long> entry in user.GetCommonDataMap_Long())
        {
            writer.Number(UserMemberName(names, entry.Key), entry.Value);
        }

        foreach (KeyValuePair<int, string> entry in user.GetCommonDataMap_Str())
        {
            writer.Text(UserMemberName(names, entry.Key), entry.Value);
        }

        WriteArray(writer, InventoryEquipName, user.GetInventoryEquipment(), InventoryEquipment._enumToStr);
        WriteArray(writer, InventoryHeroesName, user.GetInventoryHeroes(), InventoryHero._enumToStr);
        WriteMap(writer, InventorySpecialItemsName, user.GetInventorySpecialItem(), InventorySpecialItem._enumToStr);
        WriteArray(writer, UsedCouponName, user.GetUsedCoupons(), UsedCoupon._enumToStr);
        WriteArray(writer, StageStarsName, user.GetStageStars(), StageStar._enumToStr);
        WriteArray(writer, StageStarsHardName, user.GetStageStars_Hard(), StageStar._enumToStr);
        WriteMap(writer, RecieveMailName, user.GetRecievedMail(), ReceivedMail._enumToStr);
        WriteMap(writer, ArchievementsCountName, user.GetArchievementsCount(), ArchievementCount._enumToStr);
        WriteMap(writer, ArchievementsLevelName, user.GetArchievementsLevel(), ArchievementLevel._enumToStr);
        WriteMap(writer, TrainningLevelName, user.GetTrainningLevel(), TrainningLevel._enumToStr);
    }

    /// <summary>A value-table key's name; an id without a key throws as the name lookup does.</summary>
    private static MemberName UserMemberName(MemberName[] names, int id) =>
        (uint)id < (uint)names.Length && dUserData._enumToStr[id] != null ? names[id] : new MemberName(dUserData.GetEnumToString(id));

    private static void WriteTempMembers(SaveDocumentWriter writer, TempData temp)
    {
        WriteMap(writer, BillingLogName, temp.GetInventoryBillingLog(), InventoryBillingLog._enumToStr);
        WriteMap(writer, InventorySpecialItemsName, temp.GetShopInventorySpecial(), InventorySpecialItem._enumToStr);
        WriteArray(writer, InventoryEquipName, temp.GetShopInventoryEquipment(), InventoryEquipment._enumToStr);
        WriteMap(writer, MineSpecialItemsName, temp.GetMineCollectSpecials(), InventorySpecialItem._enumToStr);
        WriteArray(writer, MineEquipName, temp.GetMineCollectEquipments(), InventoryEquipment._enumToStr);
    }

    private static void WriteArray<T>(SaveDocumentWriter writer, MemberName name, List<T> vector, string[] names)
        where T : EncryptionCommonData
    {
        writer.StartArray(name);
        RecordNames encoded = Encoded(names);
        foreach (T item in vector)
        {
            writer.Record(item, encoded);
        }

        writer.EndArray();
    }

    private static void WriteMap<TKey, T>(SaveDocumentWriter writer, MemberName name, Dictionary<TKey, T> map, string[] names)
        where TKey : notnull
        where T : EncryptionCommonData?
    {
        writer.StartArray(name);
        RecordNames encoded = Encoded(names);
        foreach (T item in map.Values)
        {
            if (item != null)
            {
                writer.Record(item, encoded);
            }
        }

        writer.EndArray();
    }

    /// <summary>A record's member names encoded once, so each element writes them without transcoding or escaping.</summary>
    private static RecordNames Encoded(string[] names) => s_encodedNames.GetValue(names, static n => new RecordNames(n));
}
