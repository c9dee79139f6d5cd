/*
 * Checks how a table of test rows is split between projects: a share "k/n" is parsed into a
 * zero-based index and a count, and Keeps then decides row by row.
 */
namespace ZooGames.Tests.Common;

public class TableShardTests
{
    [Theory]
    [InlineData("1/1", 0, 1)]
    [InlineData("1/4", 0, 4)]
    [InlineData("4/4", 3, 4)]
    public void A_share_names_its_place_among_the_projects(string named, int index, int count) =>
        Assert.Equal((index, count), TableShard.Parse(named));

    [Theory]
    [InlineData("")]
    [InlineData("2")]
    [InlineData("0/4")]
    [InlineData("5/4")]
    [InlineData("1/0")]
    [InlineData("a/b")]
    [InlineData("1/2/3")]
    public void A_share_named_wrongly_stops_the_table_instead_of_playing_rows_twice_or_never(string named) =>
        Assert.Throws<InvalidOperationException>(() => TableShard.Parse(named));

    [Fact]
    public void The_shares_of_a_table_together_hold_every_row_once()
    {
        // Shares count from 1 but rows from 0. Forty rows do not divide evenly by 3, so uneven
        // shares are covered too.
        for (int count = 1; count <= 5; count++)
            for (int row = 0; row < 40; row++)
                Assert.Equal(1, Enumerable.Range(1, count).Count(k => TableShard.Keeps(row, TableShard.Parse($"{k}/{count}"))));
        // A project that names no share keeps every row.
        Assert.Equal((0, 1), TableShard.Read(typeof(TableShardTests).Assembly));
        // Three names come out as twelve rows, so none is dropped here.
        Assert.Equal(12, WindowShapes.Each(["a", "b", "c"], WindowShapes.Supported).Count());
    }
}
