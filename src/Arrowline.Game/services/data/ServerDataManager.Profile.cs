using Arrowline.Cloud;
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
        Task<CloudResult<Done>> call = cloud.SetProfileAsync(name, hero, level);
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

    /// <summary>
    /// Asks the cloud to keep a new display name with the account (it checks the name rules again and that no
    /// other account holds it); <paramref name="done"/> hears its answer on the main thread. False when offline.
    /// </summary>
    public bool ChangeName(string name, Action<CloudStatus> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!Allowed(out ICloudClient cloud, out string uid))
        {
            return false;
        }

        string hero = UserDataManager.Instance.GetPlayerLeaderTitle();
        int level = (int)Math.Clamp(User.GetData_Long(dUserData.ID.PlayerLevel), 1, 9_999);
        Then(cloud.SetProfileAsync(name, hero, level), task =>
        {
            CloudStatus status = task.IsCompletedSuccessfully ? task.Result.Status : CloudStatus.Unavailable;
            if (status == CloudStatus.Ok)
            {
                _profileSent = string.Join('\n', uid, name, hero, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            done(status);
        });
        return true;
    }

    /// <summary>A write the cloud checks against the profile, made once the profile has been answered.</summary>
    private void AfterProfile(Func<Task> write)
    {
        SendProfile();
        _ = _profile.OnEnd(_ => write());
    }
}
