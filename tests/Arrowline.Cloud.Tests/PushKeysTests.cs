using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Tests;

/// <summary>A push key the store moves past another writer's is the next key in byte order.</summary>
public sealed class PushKeysTests
{
    [Theory]
    [InlineData("-P9wolTsVv02a-k9JTuw", "-P9wolTsVv02a-k9JTux")]
    [InlineData("-P9wolTsVv02a-k9JTuz", "-P9wolTsVv02a-k9JTv-")]
    [InlineData("-P9wolTsVv02a-zzzzzz", "-P9wolTsVv02a0------")]
    [InlineData("-P9wolTsVv02zzzzzzzz", "-P9wolTsVv03--------")]
    public void A_moved_push_key_is_the_next_one_in_byte_order(string key, string next)
    {
        Assert.Equal(next, PushKeys.After(key));
        Assert.True(string.CompareOrdinal(key, next) < 0);
    }
}
