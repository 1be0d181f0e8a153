namespace Arrowline.Game;

/// <summary>A part that can show a darker look while its button is disabled.</summary>
public interface IDisableColor
{
    void SetDisabledColor(bool disable);
}
