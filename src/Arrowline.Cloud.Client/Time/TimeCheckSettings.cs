namespace Arrowline.Cloud;

/// <summary>The constants of the time reply's check digits, agreed between the time service and the game.</summary>
public sealed record TimeCheckSettings
{
    public required int GroupWidth { get; init; }

    public required long Addend { get; init; }

    public required long Modulus { get; init; }

    public required long Floor { get; init; }

    public required long Raise { get; init; }
}
