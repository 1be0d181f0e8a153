namespace Arrowline.Game;

/// <summary>A flag raised for the length of a manager's per-frame walk; not a thread lock.</summary>
public class LockClass
{
    private bool _locked;

    public void Lock() => _locked = true;

    public void UnLock() => _locked = false;

    public bool IsLocked() => _locked;
}
