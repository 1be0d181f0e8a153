namespace Arrowline.Benchmarks;

/// <summary>
/// Marks benchmarks that open a window: the graphics library allows one window a process, so each run of such a
/// benchmark outside BenchmarkDotNet gets a process of its own.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class OwnProcessAttribute : Attribute
{
}
