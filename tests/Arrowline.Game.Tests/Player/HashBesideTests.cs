namespace Arrowline.Game.Tests.Player;

public sealed class HashBesideTests
{
    [Fact]
    public void Each_hash_is_of_its_own_bytes_whoever_takes_it()
    {
        var hashing = new HashBeside();
        var random = new Random(5);
        var buffer = new byte[64 * 1024];
        for (int round = 0; round < 300; round++)
        {
            // One buffer rewritten every round, as the save's is: a hash taken from the wrong round's bytes shows.
            int length = random.Next(1, buffer.Length);
            random.NextBytes(buffer.AsSpan(0, length));
            string expected = SaveCheck.Hash(buffer.AsSpan(0, length));
            hashing.Start(buffer.AsMemory(0, length));
            if (round % 3 == 0)
            {
                // Sometimes the pool gets there first, sometimes the caller does.
                Thread.SpinWait(random.Next(0, 20_000));
            }

            Assert.Equal(expected, hashing.Finish());
        }
    }
}
