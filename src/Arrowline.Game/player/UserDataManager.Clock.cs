using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>The game clock and energy as every save of the user document brings them up to date.</summary>
public partial class UserDataManager
{
    /// <summary>Most local seconds the game clock may run ahead of the last server time.</summary>
    public const int Network_InvervalTime_Max = 360;

    /// <summary>The device clock as whole UTC seconds since 1970.</summary>
    public static long GetLocalTimeLong() => (long)EngineTime.Clock.UtcSeconds;

    /// <summary>The last server time plus the local seconds since, held to 0 .. 360 so a device clock cannot run it away.</summary>
    public long GetCurrentTime()
    {
        long local = (int)_userData.GetData_Long(dUserData.ID.AddTime) + GetLocalTimeLong() - _userData.GetData_Long(dUserData.ID.LocalTime);
        return _userData.GetData_Long(dUserData.ID.ServerTime) + Math.Clamp(local, 0, Network_InvervalTime_Max);
    }

    /// <summary>Energy in seconds: what is stored, grown by the game time since, up to the cap; above the cap it stays.</summary>
    public int GetLife()
    {
        int life = (int)_userData.GetData_Long(dUserData.ID.Life);
        if (life > ConstValue.Life_Max)
        {
            return life;
        }

        long elapsed = Math.Max(0, GetCurrentTime() - _userData.GetData_Long(dUserData.ID.LifeSaveTime));
        return (int)Math.Min(life + elapsed, ConstValue.Life_Max);
    }

    /// <summary>Stores the grown energy and the game time it was taken at.</summary>
    public void UpdateLife()
    {
        _userData.SetData_Long(dUserData.ID.Life, GetLife());
        _userData.SetData_Long(dUserData.ID.LifeSaveTime, GetCurrentTime());
    }

    /// <summary>Folds the device seconds since the last fold into the added time; the game clock reads the same after.</summary>
    public void SetSaveTime_Now()
    {
        long now = GetLocalTimeLong();
        _userData.AddData_Long(dUserData.ID.AddTime, now - _userData.GetData_Long(dUserData.ID.LocalTime));
        _userData.SetData_Long(dUserData.ID.LocalTime, now);
    }
}
