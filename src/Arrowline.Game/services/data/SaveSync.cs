namespace Arrowline.Game;

/// <summary>What the start-up sync does with the two copies of the save.</summary>
public enum eSaveSync
{
    /// <summary>The server copy replaces the local one.</summary>
    Download,

    /// <summary>The local copy stays (and is uploaded later).</summary>
    KeepLocal,

    /// <summary>Both copies moved on since they last agreed: the player chooses.</summary>
    AskPlayer,

    /// <summary>The account is banned.</summary>
    Blocked,
}

/// <summary>
/// The start-up sync rule. The copy with the higher save index wins, equal indexes go to the server copy;
/// but when both copies moved past the index they last agreed on, neither count says which progress is
/// newer, so the player is asked instead of one device silently overwriting the other.
/// </summary>
public static class SaveSync
{
    public static eSaveSync Decide(bool blocked, long serverIndex, long localIndex, long lastSyncIndex)
    {
        if (blocked)
        {
            return eSaveSync.Blocked;
        }

        bool bothMoved = lastSyncIndex >= 0 && serverIndex > lastSyncIndex && localIndex > lastSyncIndex && serverIndex != localIndex;
        if (bothMoved)
        {
            return eSaveSync.AskPlayer;
        }

        return serverIndex >= localIndex ? eSaveSync.Download : eSaveSync.KeepLocal;
    }
}
