using Arrowline.Engine.Platform;

namespace Arrowline.Engine.Tests.Platform;

public class AsideNameTests
{
    [Fact]
    public void A_new_name_is_numbered_above_every_one_in_use_even_after_older_ones_went()
    {
        var files = new MemoryFileStore();
        files.Put("save.unused-2", [1]);
        files.Put("save.unused-7", [1]);
        files.Put("save.unused-x", [1]);
        files.Put("other.unused-9", [1]);

        Assert.Equal("save.unused-8", AsideName.Next(files, "save", "unused"));
        Assert.Equal("save.damaged-1", AsideName.Next(files, "save", "damaged"));
    }

    /// <summary>Files of one kind, oldest first; R marks one that still reads; what the clean-up leaves.</summary>
    [Theory]
    [InlineData("- - - - - -", "4 5 6")]
    [InlineData("R - - - - -", "1 4 5 6")]
    [InlineData("R R - - - -", "2 4 5 6")]
    [InlineData("R - - R - -", "4 5 6")]
    [InlineData("- -", "1 2")]
    [InlineData("", "")]
    public void The_clean_up_keeps_the_newest_few_and_the_newest_readable_one(string kinds, string left)
    {
        var files = new MemoryFileStore();
        string[] marks = kinds.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < marks.Length; i++)
        {
            files.Put($"save.unused-{i + 1}", [marks[i] == "R" ? (byte)1 : (byte)0]);
        }

        files.Put("save", [1]);
        files.Put("save.damaged-1", [0]);

        AsideName.Prune(files, "save", "unused", keep: 3, readable: bytes => bytes[0] == 1);

        string expected = string.Join(' ', left.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => $"save.unused-{n}"));
        Assert.Equal(expected, string.Join(' ', files.List().Where(n => n.StartsWith("save.unused-", StringComparison.Ordinal))
            .OrderBy(n => int.Parse(n["save.unused-".Length..], System.Globalization.CultureInfo.InvariantCulture))));
        Assert.NotNull(files.Peek("save"));
        Assert.NotNull(files.Peek("save.damaged-1"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_now_is_kept()
    {
        var files = new MemoryFileStore();
        for (int i = 1; i <= 5; i++)
        {
            files.Put($"save.unused-{i}", [0]);
        }

        files.MakeUnreadable("save.unused-1");

        Assert.Equal(1, AsideName.Prune(files, "save", "unused", keep: 3, readable: _ => false));
        Assert.NotNull(files.Peek("save.unused-1"));
        Assert.Null(files.Peek("save.unused-2"));
    }
}
