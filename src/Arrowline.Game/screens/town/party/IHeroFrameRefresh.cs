namespace Arrowline.Game;

/// <summary>A party-slot frame: redraw itself, or every frame of the display it belongs to.</summary>
public interface IHeroFrameRefresh
{
    void Refresh();

    void RefreshAll();
}
