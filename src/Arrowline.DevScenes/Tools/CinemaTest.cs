using Arrowline.Engine;

namespace Arrowline.DevScenes;

/// <summary>A script without operations.</summary>
public sealed class CinemaTest : Component
{
}
