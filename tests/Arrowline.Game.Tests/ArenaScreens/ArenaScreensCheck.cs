/*
 * Treats a null scene object as inactive, so callers need no null check.
 */
using Arrowline.Engine;

namespace Arrowline.Game.Tests.ArenaScreens;

internal static class ArenaScreensCheck
{
    public static bool Active(SceneObject? obj) => obj is not null && obj.ActiveSelf;
}
