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

    /// <summary>The tutorial runner of the cinema player; until one is set a main-quest step starts nothing but the flag.</summary>
    public static Action<eCinema, QVData, QVData?>? CinemaPlayer { get; set; }

    /// <summary>Starts the scripted tutorial with its dialogue holder and its values holder (which may be absent).</summary>
    public void StartCinematic(eCinema cinema, QVData data, QVData? values)
    {
        StartCinematic();
        CinemaPlayer?.Invoke(cinema, data, values);
    }

    /// <summary>The tutorial's data is cleared: the back key works again.</summary>
    public void ClearCinematic()
    {
        cinematic = false;
        SceneManager.Instance.SetBackButtonEnable(true);
    }
}
