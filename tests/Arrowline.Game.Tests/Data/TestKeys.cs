/*
 * Parses one fixed set of keys when the class is first used; Use makes it the current settings and
 * must run before a table is enciphered, as TableFolder's constructor does.
 */
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>Fixed keys for tests, so no test depends on the shipped deployment file.</summary>
internal static class TestKeys
{
    public static readonly DeploymentSettings Settings = DeploymentSettings.Parse("""
        {
          "tablePK": "0102030405060708090A0B0C0D0E0F10",
          "tableIV": "1112131415161718191A1B1C1D1E1F20",
          "dataKey": "21222324252627282930313233",
          "saveAesKey": "41E39E1E231E7D2182CC4B19C8E4DA4E",
          "saveAesIv": "5152535455565758595A5B5C5D5E5F60",
          "serverCopyKey": "6162636465666768696A6B6C6D6E6F7071"
        }
        """);

    public static void Use() => DeploymentSettings.Current = Settings;
}
