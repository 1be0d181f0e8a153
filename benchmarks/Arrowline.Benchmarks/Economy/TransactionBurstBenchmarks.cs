/*
 * Measures selling 1,000 items through the purchase event, with either a save in each sale or one
 * save after the last. Setup makes the items once, Refill puts the same objects back into the
 * inventory before each iteration, and both benchmarks run the one Sell loop with a different
 * event.
 */
using Arrowline.Game;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Arrowline.Benchmarks;

/// <summary>
/// A burst of 1,000 equipment sales through the purchase gate: with their saves batched as the bulk sale
/// does (each sale unsaved, one save at the end), beside the same sales each saving the player.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class TransactionBurstBenchmarks
{
    public const int Sales = 1000;

    private UserDataManager _manager = null!;
    private readonly List<InventoryEquipment> _stock = [];

    [GlobalSetup]
    public void Setup()
    {
        EconomyContent.Use();
        _manager = UserDataManager.Instance;
        List<string> weapons = EconomyContent.EquipmentTitles(eEquipType.weapon);
        for (int i = 0; i < Sales; i++)
        {
            _stock.Add(_manager.CreateInventoryEquipment(weapons[i % weapons.Count], (eItemTier)(i % 9)));
        }
    }

    /// <summary>
    /// An iteration setup runs once per iteration, not per call, so the job's single invocation
    /// matters: a second burst in the same iteration would start without a refilled inventory.
    /// </summary>
    [IterationSetup]
    public void Refill()
    {
        List<InventoryEquipment> inventory = _manager.GetUserData().GetInventoryEquipment();
        inventory.Clear();
        inventory.AddRange(_stock);
    }

    [Benchmark(Baseline = true)]
    public long EachSaleSaved() => Sell(QVEvent.SellEquip, saveAtEnd: false);

    [Benchmark]
    public long SalesBatchedOneSave() => Sell(QVEvent.SellEquip_NoSave, saveAtEnd: true);

    private long Sell(QVEvent sale, bool saveAtEnd)
    {
        for (int i = 0; i < Sales; i++)
        {
            QVEventData data = QVEventData.Get();
            // The event data comes from a shared getter, so it is reset before the item is
            // attached.
            data.ResetData();
            data.data = _stock[i];
            // A refusal stops the run, because a burst with skipped sales would be timed as if it
            // were complete.
            if (!EventManager.Instance.PurchaseEvent(sale, data))
            {
                throw new InvalidOperationException("A sale was refused.");
            }
        }

        if (saveAtEnd)
        {
            _manager.SaveAllData();
        }

        return _manager.GetUserData().GetData_Long(dUserData.ID.Gold);
    }
}
