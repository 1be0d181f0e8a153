using System.Runtime.InteropServices;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// Sets variables that native libraries (SDL, OpenAL) read with getenv. On Unix .NET keeps its own
/// copy of the environment, so Environment.SetEnvironmentVariable alone is not seen by them.
/// </summary>
public static partial class NativeEnvironment
{
    /// <summary>Sets <paramref name="name"/> unless it already has a value; answers the value in force.</summary>
    public static string SetDefault(string name, string value)
    {
        string? existing = Environment.GetEnvironmentVariable(name);
        if (!string.IsNullOrEmpty(existing))
        {
            return existing;
        }
        Set(name, value);
        return value;
    }

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
        {
            _ = setenv(name, value, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
