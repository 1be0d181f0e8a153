using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The local save files as a sign-in finds them, copied aside before the sign-in replaces or starts
/// them anew, so that no sign-in ever deletes a player's progress.
/// </summary>
public static class SignInSaves
{
    public const string AsideReason = "signin";

    private static readonly string[] s_files =
    [
        UserDataManager.DATA_FILE_NAME, UserDataManager.DATA_FILE_NAME_BACK,
        UserDataManager.TEMP_FILE_NAME, UserDataManager.TEMP_FILE_NAME_BACK, SaveCheck.FILE_NAME,
    ];

    /// <summary>Copies every save file there is to "name.signin-N"; answers the names written.</summary>
    public static IReadOnlyList<string> KeepAside()
    {
        var kept = new List<string>();
        IFileStore files = PlatformStorage.DataFiles;
        foreach (string name in s_files)
        {
            if (!UserDataManager.IsFileExist(name))
            {
                continue;
            }

            string aside = AsideName.Next(files, name, AsideReason);
            UserDataManager.CopyFile(name, aside);
            if (UserDataManager.IsFileExist(aside))
            {
                kept.Add(aside);
            }
        }

        EngineLog.Info(kept.Count == 0
            ? "Sign-in: no local save files to keep aside."
            : $"Sign-in: the local save files were kept aside as {string.Join(", ", kept)}.");
        return kept;
    }
}
