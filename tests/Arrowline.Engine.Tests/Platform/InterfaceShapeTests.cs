using System.Reflection;

namespace Arrowline.Engine.Tests.Platform;

public sealed class InterfaceShapeTests
{
    [Fact]
    public void Engine_interfaces_have_no_default_bodies_so_a_backend_cannot_forget_a_member_silently()
    {
        List<string> defaulted = typeof(GameHost).Assembly.GetTypes()
            .Where(t => t.IsInterface && t.IsPublic)
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(m => !m.IsAbstract)
                .Select(m => $"{t.Name}.{m.Name}"))
            .ToList();

        Assert.Empty(defaulted);
    }
}
