namespace Arrowline.Game;

/// <summary>The tutorial player, so far only its flag and the back-key switch around a tutorial.</summary>
public sealed class CinemaManager : UESingleton<CinemaManager>
{
    /// <summary>True from the start of a scripted tutorial until its data is cleared.</summary>
    public bool cinematic;

    /// <summary>A tutorial starts: it must not be interrupted by the back key.</summary>
    public void StartCinematic()
    {
        cinematic = true;
        SceneManager.Instance.SetBackButtonEnable(false);
    }

    /// <summary>The tutorial's data is cleared: the back key works again.</summary>
    public void ClearCinematic()
    {
        cinematic = false;
        SceneManager.Instance.SetBackButtonEnable(true);
    }
}
