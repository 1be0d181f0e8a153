namespace Arrowline.Game;

/// <summary>A service of the hub that lives as long as the process, with a reset hook for tests.</summary>
public abstract class ThirdPartyService<T> : ThirdPartyBase
    where T : ThirdPartyService<T>, new()
{
    private static T? s_instance;

    public static T Instance => s_instance ??= new T();

    public static bool HasInstance => s_instance != null;

    public static void ResetInstance() => s_instance = null;
}
