using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes.Copies;

/// <summary>Holds an HP component of the battle world, made with the object.</summary>
public sealed class SampleCode : Component
{
    public ObjectHitted HittedComponent { get; } = new();
}
