namespace Arrowline.Engine.Skeletal;

/// <summary>A named moment of an animation with an int value (for example a shot). Made once at load.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(string name, float time, int intValue)
    {
        Name = name;
        Time = time;
        Int = intValue;
    }

    public string Name { get; }

    /// <summary>Seconds from the start of the animation.</summary>
    public float Time { get; }

    public int Int { get; }
}
