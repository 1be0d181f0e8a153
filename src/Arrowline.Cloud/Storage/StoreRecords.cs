namespace Arrowline.Cloud.Storage;

/// <summary>One account: how it signs in (device hash, name and password hash) and its public profile.</summary>
public sealed record AccountRecord(
    string Uid,
    string? DeviceHash,
    string? LoginName,
    string? PasswordHash,
    string ProfileName,
    string ProfileHero,
    int ProfileLevel,
    bool Banned,
    long CreatedAt);

/// <summary>A bearer token by its hash, with the time of its last re-authentication (0 for none).</summary>
public sealed record TokenRecord(string Hash, string Uid, long CreatedAt, long ReauthAt);

/// <summary>The three save documents of one account, which share one index and timestamp.</summary>
public sealed record SaveRecord(string Uid, string UserData, string TempData, long Index, long Timestamp, long UpdatedAt);

/// <summary>A stored record of the realtime tree: its path, parent, key, owner, JSON text and order value.</summary>
public sealed record TreeRow(string Path, string Key, string Json, long? Order, long Seq);

/// <summary>
/// One write of a batch: a record put (or, with null JSON, removed) at a path. <see cref="IfAbsent"/>
/// keeps a record already there; <see cref="Announce"/> marks a child of a push stream, whose parent's
/// subscribers hear of it; <see cref="Push"/> marks a fresh push key, which the store moves past the
/// parent's last one when another writer's came first, so keys sort in the order children were stored.
/// </summary>
public sealed record TreeWrite(
    string Instance, string Path, string Parent, string Key, string? Owner, string? Json, long? Order, bool IfAbsent = false, bool Announce = false,
    bool Push = false);

/// <summary>An ordered range of a parent's children: by the order value, between bounds, the first or last N.</summary>
/// <see cref="UpToSeq"/> leaves out children stored after that sequence.
public sealed record ChildQuery(bool ByOrder, long? StartAt, long? EndAt, int? LimitFirst, int? LimitLast, int MaxRows, long? UpToSeq = null);

/// <summary>A started advertisement: whose it is and when its countdown ends.</summary>
public sealed record AdRecord(string Id, string Uid, long ReadyAt);

/// <summary>An arena battle the service started: who fights whom, in which week, since when.</summary>
public sealed record ArenaBattleRecord(string Id, string Uid, string Opponent, long Week, long StartedAt);
