using System.Runtime.CompilerServices;

namespace Arrowline.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Every_game_type_loads_and_lives_in_the_one_game_namespace()
    {
        // GetTypes throws when a type of the assembly cannot load; folders must not add namespace levels.
        Type[] types = typeof(DataManager).Assembly.GetTypes();
        Assert.Contains(types, t => t == typeof(UserDataManager));
        List<string> outside = types
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && t.DeclaringType is null && t.Namespace != "Arrowline.Game")
            .Where(t => !t.Name.StartsWith('<') && t.Namespace != "Microsoft.CodeAnalysis" && t.Namespace != "System.Runtime.CompilerServices")
            .Select(t => t.FullName!)
            .ToList();
        Assert.Empty(outside);
    }
}
