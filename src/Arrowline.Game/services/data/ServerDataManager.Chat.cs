using System.Text.Json.Nodes;
using Arrowline.Cloud;
using Arrowline.Cloud.Tree;

namespace Arrowline.Game;

/// <summary>Chat: one subscription at a time, the 20 newest messages of a channel then every new one; and the defense record.</summary>
public partial class ServerDataManager
{
    public const int ChatWindow = 20;

    private readonly List<ChatData> _chattingData = [];
    private IAsyncDisposable? chatQuery;
    private int _chatGeneration;

    public List<ChatData> GetChattingData() => _chattingData;

    /// <summary>Subscribes to a channel; the messages reach the list on the main thread, through the completion queue.</summary>
    internal void AddChildListener_ChatData(string channel)
    {
        RemoveChildListener_ChatData();
        if (!_initSuccess || Cloud is not { } cloud)
        {
            return;
        }

        int generation = ++_chatGeneration;
        cloud.SubscribeAsync(TreeInstances.Arena, "/chat/s1/" + channel + "/", ChatWindow, e =>
        {
            EnqueueAction(() =>
            {
                // A message of a channel left since is dropped.
                if (generation == _chatGeneration && e.Value is JsonObject m)
                {
                    _chattingData.Add(new ChatData
                    {
                        uid = Str(m["uid"]),
                        hero = Str(m["hero"]),
                        name = Str(m["name"]),
                        contents = Str(m["contents"]),
                        level = (int)Long(m["level"]),
                        timestamp = Long(m["timestamp"]),
                    });
                }
            });
            return Task.CompletedTask;
        }).OnEnd(task => EnqueueAction(() =>
        {
            if (!Succeeded(task))
            {
                return;
            }

            if (generation == _chatGeneration)
            {
                chatQuery = task.Result.Value;
            }
            else
            {
                _ = task.Result.Value!.DisposeAsync().AsTask();
            }
        }));
    }

    public void RemoveChildListener_ChatData()
    {
        _chatGeneration++;
        IAsyncDisposable? query = chatQuery;
        chatQuery = null;
        if (query != null)
        {
            _ = query.DisposeAsync().AsTask();
        }
    }

    /// <summary>
    /// Sends a message to a channel; the cloud stamps name, hero, level and time from the account's profile and
    /// filters it again. <paramref name="done"/> hears the cloud's answer on the main thread; false when offline.
    /// </summary>
    public bool SendChatData(string channel, string text, Action<CloudStatus>? done)
    {
        if (!Allowed(out var cloud, out _))
        {
            return false;
        }

        // The cloud stamps the profile it holds, so a level or leader changed since is sent first.
        SendProfile();
        Task<CloudResult<string>> send = _profile.OnEnd(_ => cloud.SendChatAsync(channel, text)).Unwrap();
        Then(send, task => done?.Invoke(task.IsCompletedSuccessfully ? task.Result.Status : CloudStatus.Unavailable));
        return true;
    }

    /// <summary>Writes the player's defense record.</summary>
    public void SendArenaMyUserData()
    {
        if (!Allowed(out var cloud, out string uid))
        {
            return;
        }

        UserDataManager m = UserDataManager.Instance;
        var record = new JsonObject
        {
            ["uid"] = uid,
            ["hero"] = m.GetPlayerLeaderTitle(),
            ["name"] = m.GetUserName(),
            ["defenseJson"] = m.GetUserArena_DefenseData(),
            ["equipmentJson"] = m.GetUserArena_EquipmentData(),
            ["heroesJson"] = m.GetUserArena_HeroData(),
            ["trainningJson"] = m.GetUserArena_TrainningData(),
            ["level"] = User.GetData_Long(dUserData.ID.PlayerLevel),
            ["power"] = User.GetData_Long(dUserData.ID.ArenaDefensePower),
        };
        AfterProfile(() => cloud.UpdateAsync(TreeInstances.Arena, "/arena/s1/defense/" + uid, record));
    }
}
