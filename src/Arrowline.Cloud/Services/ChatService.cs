using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Services;

/// <summary>
/// Chat messages of the thirteen channels. The sender's id, name, hero and level come from the
/// service's profile of the token's account, never from the client; length and rate are limited, per sender and per channel,
/// and forbidden words are refused whatever the client checked.
/// The text is stored as written: the game escapes it before drawing.
/// </summary>
public sealed class ChatService(CloudContext context, TreeService tree)
{
    private readonly RateGate _rate = new(context, "chat", context.Settings.Chat.MessagesPerWindow, context.Settings.Chat.WindowSeconds * 1000L);
    private readonly RateGate _channel = new(context, "chat-channel", context.Settings.Chat.ChannelMessagesPerWindow, context.Settings.Chat.WindowSeconds * 1000L);

    public async Task<CloudResult<string>> SendAsync(string? token, string channel, string contents)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (caller.Account is not { } me)
        {
            return CloudError.SignInNeeded;
        }
        if (me.Banned)
        {
            return CloudError.Forbidden("the account is banned");
        }
        if (!TreeRules.ChatChannels.Contains(channel))
        {
            return CloudError.Invalid("the channels are c1 to c13");
        }
        if (contents.Trim().Length == 0 || contents.Length > context.Settings.Chat.MaxLength || contents.Any(char.IsControl) || !TextChecks.IsValidUtf16(contents))
        {
            return CloudError.Invalid($"a message has 1 to {context.Settings.Chat.MaxLength} characters and no control characters");
        }
        if (ForbiddenWords.Contains(contents))
        {
            return CloudError.Invalid("the message holds a forbidden word");
        }
        if (!await _rate.TryPassAsync(me.Uid))
        {
            return CloudResult<string>.Fail(CloudStatus.TooMany, "too many messages; wait a little");
        }
        // A channel takes so many messages from everyone together, so fresh accounts cannot flood it between them.
        if (!await _channel.TryPassAsync(channel))
        {
            return CloudResult<string>.Fail(CloudStatus.TooMany, "the channel is busy; wait a little");
        }
        string parent = TreeRules.ChatParent(channel);
        _ = TreePath.TryParse(parent, out TreePath parentPath);
        return await tree.PublishAsync(TreeRules.Arena, parent, key => (TreeService.ServiceWrite(TreeRules.Arena, parentPath.Child(key), me.Uid, new JsonObject
        {
            ["uid"] = me.Uid, ["hero"] = me.ProfileHero, ["name"] = me.ProfileName, ["contents"] = contents,
            ["level"] = me.ProfileLevel, ["timestamp"] = context.Clock.NowMs,
        }), null));
    }
}
