using Arrowline.Game;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Arrowline.Benchmarks.Tables;

/// <summary>
/// Opening and sealing 686 KB of envelope (the size of the tables) beside the same byte steps written as
/// plain loops with a running key index: the bytes are the same, the ratio shows what the game's form costs.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CipherBenchmarks
{
    private const int Size = 686 * 1024;
    private const int Prefix = QVFileEncryption.ADD_LEN;

    private readonly DeploymentSettings _keys = BenchmarkKeys.Settings;

    private readonly byte[] _buffer = new byte[Size];

    [GlobalSetup]
    public void Setup() => new Random(3).NextBytes(_buffer);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Open")]
    public byte OpenReference()
    {
        byte[] b = _buffer;
        ChainBack(b, 0, b.Length, _keys.DataKey, QVFileEncryption.DATA_KEY_LEN);
        QVEncryption.SWB(b, b.Length);
        ChainBack(b, Prefix, b.Length - Prefix, b, Prefix);
        return b[0];
    }

    [Benchmark]
    [BenchmarkCategory("Open")]
    public byte Open()
    {
        QVFileEncryption.Unseal(_buffer, _keys.DataKey, _keys);
        return _buffer[0];
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Seal")]
    public byte SealReference()
    {
        byte[] b = _buffer;
        ChainForward(b, Prefix, b.Length - Prefix, b, Prefix);
        QVEncryption.SWB(b, b.Length);
        ChainForward(b, 0, b.Length, _keys.DataKey, QVFileEncryption.DATA_KEY_LEN);
        return b[0];
    }

    [Benchmark]
    [BenchmarkCategory("Seal")]
    public byte Seal()
    {
        QVFileEncryption.Seal(_buffer, _keys.DataKey, _keys);
        return _buffer[0];
    }

    // The chained scramble as a plain array loop, the key index running beside the position.
    private static void ChainForward(byte[] b, int offset, int length, byte[] key, int keyLength)
    {
        int last = offset + length - 1;
        int k = (offset + 1) % keyLength;
        for (int i = offset; i < last; i++)
        {
            b[i] = (byte)(b[i] ^ b[i + 1] ^ key[k]);
            k = k + 1 == keyLength ? 0 : k + 1;
        }

        b[last] = (byte)(b[last] ^ key[last % keyLength]);
    }

    private static void ChainBack(byte[] b, int offset, int length, byte[] key, int keyLength)
    {
        int last = offset + length - 1;
        int k = last % keyLength;
        b[last] = (byte)(b[last] ^ key[k]);
        for (int j = last - 1; j >= offset; j--)
        {
            b[j] = (byte)(b[j] ^ b[j + 1] ^ key[k]);
            k = k == 0 ? keyLength - 1 : k - 1;
        }
    }
}
