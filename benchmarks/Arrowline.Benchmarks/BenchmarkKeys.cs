using Arrowline.Game;

namespace Arrowline.Benchmarks;

/// <summary>Fixed deployment keys, so no benchmark depends on the shipped settings file.</summary>
internal static class BenchmarkKeys
{
    public static readonly DeploymentSettings Settings = DeploymentSettings.Parse("""
        {
          "tablePK": "0102030405060708090A0B0C0D0E0F10",
          "tableIV": "1112131415161718191A1B1C1D1E1F20",
          "dataKey": "21222324252627282930313233",
          "serverCopyKey": "6162636465666768696A6B6C6D6E6F7071"
        }
        """);
}
