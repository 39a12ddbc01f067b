/*
 * Pins the content and order of the list that BotRoster.Create returns, and the flag table the
 * match uses for the same countries. The tests cut the roster into sections by index: 98 named
 * entries, 18 entries called Player, then 84 nicknames up to the total of 200. Adding or moving a
 * row shifts these borders, so the Skip and Take numbers must change with it. The list is created
 * once and only read by the tests.
 */
namespace Hexhold.Game.Tests.Match;

public sealed class BotRosterTests
{
    private static readonly List<BotData> s_roster = BotRoster.Create();

    [Fact]
    public void The_roster_has_200_male_entries_of_names_players_and_nicknames()
    {
        Assert.Equal(200, s_roster.Count);
        Assert.All(s_roster, b => Assert.Equal(Gender.Male, b.gender));
        Assert.Equal(("Jacob", Country.Scotland), (s_roster[0].name, s_roster[0].country));
        Assert.Equal(("Mason", Country.UK), (s_roster[1].name, s_roster[1].country));
        Assert.Equal(("William", Country.USA), (s_roster[2].name, s_roster[2].country));
        Assert.Equal(("Jayden", Country.Canada), (s_roster[3].name, s_roster[3].country));
        Assert.Equal(("Noah", Country.USA), (s_roster[4].name, s_roster[4].country));
        Assert.DoesNotContain(s_roster.Take(98), b => b.name == "Player");
        // At least one name has to be written wholly in lower case, so tidying up the capitals of
        // the names would break this.
        Assert.Contains(s_roster.Take(98), b => b.name!.All(char.IsLower));
        Assert.All(s_roster.Skip(98).Take(18), b => Assert.Equal("Player", b.name));
        Assert.DoesNotContain(s_roster.Skip(116), b => b.name == "Player");
    }

    [Fact]
    public void Each_country_but_four_has_exactly_one_player_row()
    {
        var countries = s_roster.Skip(98).Take(18).Select(b => b.country).ToList();
        // The sorted comparison ignores row order but catches a missing or a doubled country. The
        // 22 countries less these four give the 18 rows of the section.
        var expected = Enum.GetValues<Country>().Except(new[] { Country.Turkey, Country.Syria, Country.Spain, Country.Scotland });
        Assert.Equal(expected.OrderBy(c => c), countries.OrderBy(c => c));
    }

    [Fact]
    public void The_nicknames_are_written_in_latin_cyrillic_japanese_and_chinese_script()
    {
        var nicknames = s_roster.Skip(116).Select(b => b.name!).ToList();
        Assert.Contains(nicknames, n => n.Any(ch => ch is >= 'A' and <= 'z'));
        Assert.Contains(nicknames, n => n.Any(ch => ch is >= '\u0400' and <= '\u04FF'));
        Assert.Contains(nicknames, n => n.Any(ch => ch is >= '\u3040' and <= '\u30FF'));
        // All is used here because a Japanese nickname can mix kanji from this same range with
        // kana, and Any would accept it.
        Assert.Contains(nicknames, n => n.All(ch => ch is >= '\u4E00' and <= '\u9FFF'));
        Assert.Equal(nicknames.Count, nicknames.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void The_countries_lean_towards_usa_uk_russia_canada_and_japan()
    {
        var top = s_roster.GroupBy(b => b.country).OrderByDescending(g => g.Count()).Take(5).Select(g => g.Key);
        // Sorted by name, so the five countries are pinned but not their ranking among themselves.
        Assert.Equal(new[] { Country.Canada, Country.Japan, Country.Russia, Country.UK, Country.USA }, top.OrderBy(c => c.ToString()));
    }

    [Theory]
    [InlineData(Country.UK, "flag__0000_UK")]
    [InlineData(Country.Italy, "flag__0010_Itlay")]
    [InlineData(Country.India, "flag__0012_india")]
    [InlineData(Country.Austrailia, "flag__0018_Austrailia")]
    [InlineData(Country.USA, "flag__0021_USA")]
    public void Every_country_has_its_flag_sprite_name(Country country, string flag)
    {
        Assert.Equal(22, GameController.s_flags.Count);
        Assert.Equal(flag, GameController.s_flags[country]);
    }
}
