/*
 * Checks the link between a recycled cell and its row, which both sides hold: the binding keeps
 * the row, and the row's Cell names the cell that shows it. Replace and Take move that link, and
 * Click hands the bound row to the action given with it.
 */
namespace Arrowline.Game.Tests.Ui;

/// <summary>What the row cells rely on when a recycled cell is handed another row or none.</summary>
public sealed class RowBindingTests
{
    private sealed class Row : IRowModel<string>
    {
        public string? Cell { get; set; }
    }

    /// <summary>
    /// Strings serve as cells here; Assert.Same compares them by reference.
    /// </summary>
    private const string CellA = "A";
    private const string CellB = "B";

    [Fact]
    public void A_reused_cell_unlinks_its_old_row_but_never_one_another_cell_has_taken_since()
    {
        Row kept = new();
        Row taken = new();
        Row next = new();
        // A default value is a valid empty binding, so the first Replace has no old row to unlink.
        var a = default(RowBinding<Row, string>);
        var b = default(RowBinding<Row, string>);
        a.Replace(0, kept, null, CellA);
        a.Replace(1, next, null, CellA);
        Assert.Null(kept.Cell);
        Assert.Same(CellA, next.Cell);

        // Row "taken" moves from A to B before A is reused: B keeps it.
        a.Replace(2, taken, null, CellA);
        b.Replace(5, taken, null, CellB);
        // A still holds "taken" as its data, but that row now names B. Clearing its Cell without
        // checking the owner would cut B's link.
        a.Replace(3, null, null, CellA);
        Assert.Same(CellB, taken.Cell);
        Assert.Null(a.Data);
        // Replace stores the new index even when there is no row, unlike Take in the next test.
        Assert.Equal(3, a.DataIndex);
    }

    [Fact]
    public void Take_of_no_row_lets_go_of_the_row_but_keeps_the_index_and_a_click_runs_nothing()
    {
        Row row = new();
        List<Row> clicked = [];
        var binding = default(RowBinding<Row, string>);
        Assert.True(binding.Take(4, row, clicked.Add, CellA));
        Assert.Same(CellA, row.Cell);
        binding.Click();
        Assert.Equal([row], clicked);

        // Take reports false for no row and ignores the index 9, so the binding keeps 4.
        Assert.False(binding.Take(9, null, clicked.Add, CellA));
        binding.Click();
        Assert.Null(binding.Data);
        Assert.Equal(4, binding.DataIndex);
        // The second click found no row, so the list still holds only the first.
        Assert.Single(clicked);
    }
}
