namespace Arrowline.Game.Tests.Economy;

/// <summary>
/// One row of the transaction table: a player state, a payload, the expected answer and every expected
/// change. Keys, items and counts not listed must stay as they were.
/// </summary>
internal sealed record TransactionCase(string Name, QVEvent Event, bool Answer)
{
    public Action<EconomyWorld> Arrange { get; init; } = _ => { };

    public Func<EconomyWorld, Action<QVEventData>>? Payload { get; init; }

    public (dUserData.ID Key, long Delta)[] Keys { get; init; } = [];

    public (eSpecialItem Item, int Delta)[] Items { get; init; } = [];

    public int Equipment { get; init; }

    public int Heroes { get; init; }

    /// <summary>Null: the case does not say (the caller saves).</summary>
    public bool? Saved { get; init; }

    public eMessage? Notice { get; init; }

    public eSound? Sound { get; init; }

    public int Uploads { get; init; }

    public Action<EconomyWorld>? Then { get; init; }

    public override string ToString() => Name;
}
