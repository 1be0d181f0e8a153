using System.Globalization;
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The arena canvas's currency bar: arena stones and tickets (the ticket count followed by "/5"); only stones fly to it.
/// Opening it leaves the day's ad-ticket allowance alone: only the daily reset restores it.
/// </summary>
public class UIBudgetView_Arena : UIBudgetView
{
    public const int TicketShownMax = 5;

    public static readonly string ArenaTicketSuffix = "/" + TicketShownMax.ToString(CultureInfo.InvariantCulture);

    public InfoData _stoneData = new();
    public InfoData _arenaData = new();

    protected override void Start()
    {
        InitData(dUserData.ID.ArenaStones, _stoneData);
        InitData(dUserData.ID.ArenaTicket, _arenaData);
        if (_arenaData.label is { } label)
        {
            label.text += ArenaTicketSuffix;
        }
        UpdateContents(0f);
        base.Start();
    }

    protected override void Update()
    {
        base.Update();
        if (_viewUpdate)
        {
            UpdateContents(Time.DeltaTime);
        }
    }

    public void UpdateContents(float dt)
    {
        UpdateInfoData(dt, _stoneData, dUserData.ID.ArenaStones, null);
        UpdateInfoData(dt, _arenaData, dUserData.ID.ArenaTicket, ArenaTicketSuffix);
    }

    public override void CreateEarnAnimation(dUserData.ID userId, int coin, Vector2 position, float locationScale, Transform? transform)
    {
        if (userId == dUserData.ID.ArenaStones && _stoneData.icon is { } icon)
        {
            CreateEarnAnimation(userId, icon, eAnimation.ArenaStoneAni, coin, position, locationScale, transform);
        }
    }
}
