namespace Arrowline.Game;

/// <summary>The game clock's members on the manager, over the current user record (the rules are <see cref="GameClock"/>'s).</summary>
public partial class UserDataManager
{
    /// <summary>Most local seconds the clock may run ahead of the server time.</summary>
    public const int Network_InvervalTime_Max = GameClock.IntervalMax;

    private bool _timeRecieved;

    public long GetLocalTimeLong() => GameClock.GetLocalTimeLong();

    public string GetLocalTimeString() => GameClock.GetLocalTimeString();

    public long GetTimeIntervalSeconds(string time, long addSec) => GameClock.GetTimeIntervalSeconds(time, addSec);

    public long GetTimeIntervalSeconds(long time, long addSec) => GameClock.GetTimeIntervalSeconds(time, addSec);

    public long GetCurrentTime() => GameClock.GetCurrentTime(_userData);

    public long GetNetworkTime() => GameClock.GetNetworkTime(_userData);

    public bool IsTimeRecieved() => _timeRecieved;

    public void SetSaveTime_Start() => GameClock.SetSaveTime_Start(_userData);

    /// <summary>Accepts a trusted server time: re-anchors the clock, brings energy up to date and runs the resets.</summary>
    public void SetSaveTime_Network(long t)
    {
        GameClock.SetSaveTime_Network(_userData, t);
        _timeRecieved = true;
    }

    public void SetSaveTime_Now() => GameClock.SetSaveTime_Now(_userData);

    public void UpdateNewDay() => GameClock.UpdateNewDay(_userData);

    public void UpdateNewWeek() => GameClock.UpdateNewWeek(_userData);

    public void UpdateSubscriptoin() => GameClock.UpdateSubscriptoin(_userData);

    public long GetNewDay_RamainSecond() => GameClock.GetNewDay_RamainSecond(_userData);

    public long GetNewDay_RamainSecond_Network() => GameClock.GetNewDay_RamainSecond_Network(_userData);

    public long GetNewWeek_RamainSecond() => GameClock.GetNewWeek_RamainSecond(_userData);

    public long GetNewWeek_RamainSecond_Network() => GameClock.GetNewWeek_RamainSecond_Network(_userData);

    public int GetWeekCurrentIndex() => GameClock.GetWeekCurrentIndex(_userData);

    public long GetWeek_StartSecond(int addWeekIndex) => GameClock.GetWeek_StartSecond(_userData, addWeekIndex);

    public int GetLife() => GameClock.GetLife(_userData);

    public int GetLife_Num() => GameClock.GetLife_Num(_userData);

    public int GetLifeTimer() => GameClock.GetLifeTimer(_userData);

    public void UpdateLife() => GameClock.UpdateLife(_userData);
}
