using Arrowline.Cloud.Client;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The profile the cloud shows and checks the rankings and the arena defense against: the player's own
/// name, leader and level, sent after a sign-in and whenever they changed before such a write.
/// </summary>
public partial class ServerDataManager
{
    private Task _profile = Task.CompletedTask;
    private string? _profileSent;

    /// <summary>Sends the profile when the cloud does not have this one yet; a refused one is sent again next time.</summary>
    public void SendProfile()
    {
        if (!Allowed(out ICloudClient cloud, out string uid))
        {
            return;
        }

        UserDataManager m = UserDataManager.Instance;
        string name = m.GetUserName();
        string hero = m.GetPlayerLeaderTitle();
        int level = (int)Math.Clamp(User.GetData_Long(dUserData.ID.PlayerLevel), 1, 9_999);
        string profile = string.Join('\n', uid, name, hero, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (profile == _profileSent)
        {
            return;
        }

        _profileSent = profile;
        Task<Arrowline.Cloud.CloudResult<Arrowline.Cloud.Done>> call = cloud.SetProfileAsync(name, hero, level);
        _profile = call;
        Then(call, task =>
        {
            if (!Succeeded(task) && _profileSent == profile)
            {
                _profileSent = null;
                EngineLog.Warning("The cloud refused the profile: " + (task.IsCompletedSuccessfully ? task.Result.Message : "no answer"));
            }
        });
    }

    /// <summary>A write the cloud checks against the profile, made once the profile has been answered.</summary>
    private void AfterProfile(Func<Task> write)
    {
        SendProfile();
        _ = _profile.ContinueWith(_ => write(), TaskScheduler.Default);
    }
}
