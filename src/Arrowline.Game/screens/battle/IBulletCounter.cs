namespace Arrowline.Game;

/// <summary>A controller whose weapon has a magazine (the archer's): what the HUD's bullet count reads.</summary>
public interface IBulletCounter
{
    int GetLoadedBullet();

    int GetBulletMax();
}
