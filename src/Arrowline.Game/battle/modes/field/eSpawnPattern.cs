/*
 * Numbers three spawn patterns, with Null as the default value zero.
 */
namespace Arrowline.Game;

public enum eSpawnPattern
{
    Null = 0,
    Sqaure = 1,
    Triangle = 2,
    Diamond = 3,
}
