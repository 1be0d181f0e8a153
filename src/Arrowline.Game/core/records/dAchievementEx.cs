namespace Arrowline.Game;

/// <summary>One achievement row with its step lists: target values, messages and the player counters they read.</summary>
public class dAchievementEx
{
    public dAchievement? data;
    public List<int> values = [];
    public List<eMessage> messages = [];
    public List<eAchievementUser> userData = [];

    public void AddValue(int value) => values.Add(value);

    public int GetValue(int i) => values[i];

    public eMessage GetMessage(int i) => messages[i];

    public eAchievementUser GetUserData(int i) => userData[i];

    public int GetSize() => messages.Count;
}
