namespace Arrowline.Game;

/// <summary>Puts the object back into its own pool.</summary>
public interface IObjectReturn
{
    void Return();
}
