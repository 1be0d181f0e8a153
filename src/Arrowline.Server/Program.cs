/*
 * Runs the operator's command line when the first argument is `operator`, passing on its exit
 * code; otherwise serves until shutdown.
 */
namespace Arrowline.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "operator")
        {
            return await OperatorCommandLine.RunAsync(args[1..], Console.Out, Console.Error);
        }
        await using WebApplication app = await ServerApp.BuildAsync(args);
        await app.RunAsync();
        return 0;
    }
}
