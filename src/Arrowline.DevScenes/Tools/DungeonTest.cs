/*
 * Does nothing at start or on any frame, as both overrides are empty.
 */
using Arrowline.Engine;

namespace Arrowline.DevScenes;

/// <summary>Every hook empty.</summary>
public sealed class DungeonTest : Component
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
