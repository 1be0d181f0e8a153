using System.Text.Json.Nodes;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Passes both save documents through their encodings and back: the server copy text and the local save-file bytes of
/// the user document, then of the temp document. Nothing is written to the data folder.
/// </summary>
public sealed class EncryptionTest : AssetScene
{
    public const string SceneName = "EncryptionTest";

    /// <summary>One encode-and-decode pass: whether it decoded, and whether the document came back as it went in.</summary>
    public readonly record struct Pass(string Name, bool Decoded, bool Lossless);

    /// <summary>The four passes in the order they ran (tests).</summary>
    public List<Pass> Passes { get; } = [];

    protected override void Start()
    {
        UserDataManager user = UserDataManager.Instance;
        Run("user document, server copy", user: true, () => user.LoadUserData_Server(user.GetUserData_Server()));
        Run("user document, save file", user: true, () => user.LoadUserData_Byte(user.GetUserData_Byte(false), false));
        Run("temp document, server copy", user: false, () => user.LoadTempData_Server(user.GetTempData_Server()));
        Run("temp document, save file", user: false, () => user.LoadTempData_Byte(user.GetTempData_Byte(false), false));
    }

    /// <summary>The document as the saves write it, as text: what a lossless pass gives back unchanged.</summary>
    public static string DocumentText(bool user)
    {
        var doc = new JsonObject();
        if (user)
        {
            UserDataManager.Instance._saveUserData_Documnet(doc);
        }
        else
        {
            UserDataManager.Instance._saveTempData_Documnet(doc);
        }
        return UserDataManager.ToString(doc);
    }

    private void Run(string name, bool user, Func<bool> roundTrip)
    {
        string before = DocumentText(user);
        bool decoded = roundTrip();
        bool lossless = decoded && string.Equals(before, DocumentText(user), StringComparison.Ordinal);
        Passes.Add(new Pass(name, decoded, lossless));
        Report(name + ": " + (lossless ? "lossless" : decoded ? "changed on the way" : "did not decode"));
    }
}
