/*
 * Supplies fixed English notices as constants, plus one method that builds its text around a name.
 * Constants are compiled into the assemblies that use them, so a changed text needs those rebuilt
 * too.
 */
namespace Arrowline.Game;

/// <summary>
/// The online layer's own notices that the message table has no entry for yet; kept in one place so
/// they move into the table together.
/// </summary>
public static class OnlineTexts
{
    /// <summary>
    /// The stage lands mid-sentence, so pass a bare word: "login" gives "The login services could
    /// not start."
    /// </summary>
    public static string ServiceUnavailable(string stage) =>
        $"The {stage} services could not start. Online features stay off until the game is restarted.";

    public const string WaitingForTime = "The server time has not arrived: daily rewards and energy wait until it does.";

    /// <summary>
    /// Yes keeps the device's progress and No the cloud's; code handling the answer must match this
    /// wording.
    /// </summary>
    public const string SyncQuestion =
        "This device and the cloud both have progress the other has not seen. Keep the progress on this device? (No takes the cloud copy.)";

    public const string ReceiptRefused = "The store's receipt could not be read, so nothing was bought. Please try again.";

    /// <summary>
    /// Promises a later delivery, so it fits only while the purchase stays open with the store.
    /// </summary>
    public const string GrantFailed = "The purchase could not be delivered; it stays with the store and is delivered next time.";

    public const string ReauthFailed = "The account could not be confirmed, so it was not deleted.";

    public const string DeleteFailed = "The account could not be deleted. Please try again later.";

    public const string AdNotFinished = "The video did not finish, so there is no reward.";

    public const string AccountTitle = "Sign in with an account";

    public const string AccountName = "Account name";

    public const string Password = "Password";

    public const string SignIn = "Sign in";

    public const string CreateAccount = "Create account";

    public const string AccountMissing = "Enter an account name and a password.";
}
