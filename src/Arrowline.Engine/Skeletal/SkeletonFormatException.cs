namespace Arrowline.Engine.Skeletal;

/// <summary>A skeleton file that cannot be used, naming the file and the element at fault.</summary>
public sealed class SkeletonFormatException : Exception
{
    public SkeletonFormatException(string fileName, string element, string problem, Exception? inner = null)
        : base($"{fileName}: {element}: {problem}", inner)
    {
        FileName = fileName;
        Element = element;
        Problem = problem;
    }

    public SkeletonFormatException()
        : this("(unknown)", "(root)", "invalid skeleton")
    {
    }

    public SkeletonFormatException(string message)
        : this("(unknown)", "(root)", message)
    {
    }

    public SkeletonFormatException(string message, Exception inner)
        : this("(unknown)", "(root)", message, inner)
    {
    }

    public string FileName { get; }

    /// <summary>Path of the element at fault, for example <c>animations.attack.bones.arm.rotate[2].time</c>.</summary>
    public string Element { get; }

    public string Problem { get; }
}
