/*
 * Checks how a league and division written as text become a ladder position, and how bad text is
 * turned down without an exception.
 */
using Hexhold.Game;

namespace Hexhold.Game.Tests.Desktop;

public class MapNodeTests
{
    [Theory]
    [InlineData("Bronze:1", 0, 1, 0)]
    [InlineData("bronze:3", 0, 3, 2)]
    [InlineData("Silver:1", 1, 1, 3)]
    [InlineData("LEGENDARYC:3", 7, 3, 23)]
    [InlineData("4:2", 4, 2, 13)]
    [InlineData(" Gold : 2 ", 2, 2, 7)]
    public void A_league_name_or_number_and_a_division_give_a_ladder_position(string text, int league, int division, int raw)
    {
        // Case and surrounding spaces do not matter. The raw number is league × 3 + division − 1,
        // so league 7 with division 3 gives 23.
        Assert.True(MapNode.TryParse(text, out var node, out var error));
        Assert.Equal("", error);
        Assert.Equal(new MapNode(league, division), node);
        Assert.Equal(raw, node.RawNumber);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Gold")]
    [InlineData("Gold:")]
    [InlineData(":2")]
    [InlineData("Tin:1")]
    [InlineData("8:1")]
    [InlineData("-1:1")]
    [InlineData("Gold:0")]
    [InlineData("Gold:4")]
    [InlineData("Gold:two")]
    public void Anything_else_is_refused_with_a_reason(string? text)
    {
        // Leagues run from 0 to 7 and divisions from 1 to 3; the cases step just outside both
        // ranges, and null is refused like other bad text.
        Assert.False(MapNode.TryParse(text, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void A_position_reads_back_as_it_is_written()
    {
        Assert.Equal("LegendaryA:2", new MapNode(5, 2).ToString());
    }
}
