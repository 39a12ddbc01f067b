/*
 * Builds the pool of identities from which a match can draw its bots. Three private tables hold
 * the data: first names with a country, bare countries for the rows called "Player", and nicknames
 * with a country. Create joins them in that order into one new list, so first names take indexes 0
 * to 97, the "Player" rows 98 to 115 and nicknames 116 to 199. The tables are only read, so
 * repeated calls give equal lists. Code that picks by index from a seeded generator depends on
 * this order.
 */
namespace Hexhold.Game.Match;

/// <summary>
/// The 200 identities bots are drawn from, in a fixed order: 98 first names, 18 rows named
/// "Player" (one per country except Turkey, Syria, Spain and Scotland) and 84 nicknames.
/// Every entry is male; the countries lean towards USA, UK, Russia, Canada and Japan.
/// </summary>
public static class BotRoster
{
    /// <summary>
    /// Kept by hand to match s_firstNames: 19 full rows of five and a last row of three give 98.
    /// Create takes its sizes from the arrays themselves, so adding or removing a name means
    /// changing this number as well.
    /// </summary>
    public const int c_firstNamesCount = 98;
    /// <summary>
    /// Must equal the length of s_playerCountries: the 22 values of Country less the four left out.
    /// </summary>
    public const int c_playerRowsCount = 18;
    /// <summary>
    /// Must equal the length of s_nicknames: 34 Latin, 18 Cyrillic, 16 Japanese and 16 Chinese
    /// entries make 84.
    /// </summary>
    public const int c_nicknamesCount = 84;

    /// <summary>
    /// Position matters here as well as content: a name put in the middle moves all later entries
    /// by one, so the same random index then yields another bot. Letter case matters too, because
    /// GameController.NameTaken compares names exactly: "Ethan" and "ethan" count as two names and
    /// can meet in one match.
    /// </summary>
    private static readonly (string name, Country country)[] s_firstNames =
    {
        ("Jacob", Country.Scotland), ("Mason", Country.UK), ("William", Country.USA), ("Jayden", Country.Canada), ("Noah", Country.USA),
        ("Michael", Country.USA), ("Ethan", Country.UK), ("Alexander", Country.Russia), ("Aiden", Country.Ireland), ("Daniel", Country.Canada),
        ("Anthony", Country.USA), ("Matthew", Country.UK), ("Elijah", Country.USA), ("Joshua", Country.Austrailia), ("Liam", Country.Ireland),
        ("Andrew", Country.Scotland), ("James", Country.UK), ("David", Country.USA), ("Benjamin", Country.Canada), ("Logan", Country.USA),
        ("Christopher", Country.USA), ("Joseph", Country.UK), ("Jackson", Country.USA), ("Gabriel", Country.France), ("Ryan", Country.Canada),
        ("Samuel", Country.UK), ("John", Country.USA), ("Nathan", Country.Canada), ("Lucas", Country.France), ("Christian", Country.USA),
        ("Jonathan", Country.UK), ("Caleb", Country.USA), ("Dylan", Country.UK), ("Landon", Country.USA), ("Isaac", Country.Canada),
        ("Gavin", Country.Scotland), ("Brayden", Country.Canada), ("Tyler", Country.USA), ("luke", Country.UK), ("Evan", Country.USA),
        ("Carter", Country.USA), ("Nicholas", Country.Austrailia), ("Isaiah", Country.USA), ("Owen", Country.UK), ("Jack", Country.Austrailia),
        ("Jordan", Country.USA), ("Brandon", Country.Canada), ("Wyatt", Country.USA), ("Julian", Country.Italy), ("Aaron", Country.UK),
        ("Jeremiah", Country.USA), ("Angel", Country.Spain), ("Cameron", Country.Scotland), ("Connor", Country.Ireland), ("Hunter", Country.Canada),
        ("Adrian", Country.Poland), ("Henry", Country.UK), ("Eli", Country.USA), ("Justin", Country.Canada), ("Austin", Country.USA),
        ("Robert", Country.UK), ("Charles", Country.France), ("Thomas", Country.UK), ("Zachary", Country.USA), ("Jose", Country.Colombia),
        ("Levi", Country.USA), ("Kevin", Country.Ireland), ("Sebastian", Country.Finland), ("Chase", Country.USA), ("Ayden", Country.Canada),
        ("Jason", Country.USA), ("Ian", Country.Scotland), ("Blake", Country.UK), ("Colton", Country.USA), ("Bentley", Country.UK),
        ("Dominic", Country.Italy), ("Xavier", Country.France), ("Oliver", Country.UK), ("Parker", Country.USA), ("Josiah", Country.Canada),
        ("Adam", Country.Poland), ("Cooper", Country.Austrailia), ("Brody", Country.Canada), ("Nathaniel", Country.USA), ("Carson", Country.USA),
        ("Jaxon", Country.Canada), ("Tristan", Country.UK), ("Luis", Country.Spain), ("Juan", Country.Colombia), ("Hayden", Country.Austrailia),
        ("Carlos", Country.Colombia), ("ethan", Country.USA), ("Nolan", Country.Canada), ("cole", Country.USA), ("alex", Country.Russia),
        ("max", Country.UK), ("Grayson", Country.USA), ("Bryson", Country.Canada),
    };

    /// <summary>
    /// Turkey and Syria occur in the whole roster only in this table, once each (GoldenSpur and
    /// Stonemason). Dropping either row means no bot comes from that country; an even draw over the
    /// 200 entries picks each with a chance of 1 in 200.
    /// </summary>
    private static readonly (string name, Country country)[] s_nicknames =
    {
        // Latin script
        ("IronHoof", Country.USA), ("xXPikemanXx", Country.UK), ("ShieldWall", Country.Canada), ("GrimReeve", Country.UK), ("SirTramples", Country.USA),
        ("MudBaron", Country.Poland), ("Halberdier99", Country.Finland), ("NoRetreat", Country.USA), ("CrossbowCarl", Country.Canada), ("Moatfiller", Country.UK),
        ("RustyVisor", Country.USA), ("Turnip_King", Country.Ireland), ("Warband", Country.Scotland), ("Sieg3breaker", Country.Italy), ("BannerBoy", Country.Austrailia),
        ("TowerRush", Country.USA), ("OxCart", Country.India), ("KnightOwl", Country.UK), ("ChainMailMan", Country.Canada), ("ForkAndTorch", Country.France),
        ("Baron_Lagsalot", Country.USA), ("HexMarshal", Country.Pakistan), ("Pitchfork42", Country.Malaysia), ("DrawBridge", Country.UK), ("GoldenSpur", Country.Turkey),
        ("Stonemason", Country.Syria), ("Lord_Potato", Country.USA), ("CastleHopper", Country.Canada), ("swarm_peasant", Country.MALI), ("Wolfhelm", Country.Finland),
        ("EagleLance", Country.USA), ("QuietSquire", Country.Spain), ("TheSheriff", Country.UK), ("MaceWielder2", Country.Colombia),
        // Cyrillic script
        ("Богатырь", Country.Russia), ("Лучник", Country.Russia), ("Сотник", Country.Ukraine), ("ЖелезныйКулак", Country.Russia), ("Витязь", Country.Russia),
        ("Казак_77", Country.Ukraine), ("Воевода", Country.Russia), ("ТёмныйРыцарь", Country.Russia), ("Дружинник", Country.Russia), ("Кольчуга", Country.Ukraine),
        ("Медведь", Country.Russia), ("Бердыш", Country.Russia), ("Гетман", Country.Ukraine), ("Ураган", Country.Russia), ("Копейщик", Country.Russia),
        ("Щит_и_Меч", Country.Russia), ("Князь", Country.Russia), ("Лапоть", Country.Ukraine),
        // Japanese script
        ("サムライ魂", Country.Japan), ("足軽", Country.Japan), ("鬼将軍", Country.Japan), ("影の刃", Country.Japan), ("たけのこ", Country.Japan),
        ("城攻め", Country.Japan), ("ケンジ", Country.Japan), ("さくら丸", Country.Japan), ("ドラゴン侍", Country.Japan), ("天守閣", Country.Japan),
        ("ひよこ兵", Country.Japan), ("鉄の盾", Country.Japan), ("ハヤブサ", Country.Japan), ("無双", Country.Japan), ("もののふ", Country.Japan),
        ("槍一筋", Country.Japan),
        // Chinese script
        ("战神", Country.China), ("龙骑士", Country.China), ("小兵大将", Country.China), ("铁壁", Country.China), ("无敌城主", Country.China),
        ("剑客", Country.China), ("霸王枪", Country.China), ("飞虎", Country.Malaysia), ("老王", Country.China), ("天下第一", Country.China),
        ("长城守卫", Country.China), ("赤兔", Country.China), ("风云", Country.Malaysia), ("弓手", Country.China), ("青龙", Country.China),
        ("大刀", Country.China),
    };

    /// <summary>The countries of the "Player" rows, in roster order.</summary>
    private static readonly Country[] s_playerCountries =
    {
        Country.UK, Country.Poland, Country.Pakistan, Country.MALI, Country.Malaysia, Country.Japan,
        Country.Italy, Country.Ireland, Country.India, Country.France, Country.Finland, Country.Colombia,
        Country.China, Country.Canada, Country.Austrailia, Country.Russia, Country.Ukraine, Country.USA,
    };

    /// <summary>A fresh list of the whole roster in its fixed order.</summary>
    public static List<BotData> Create()
    {
        // The capacity is the exact total, 98 + 18 + 84 = 200, so the list does not grow while it
        // is filled. The list is new and BotData is a value type, so a caller can reorder or trim
        // it without touching the tables.
        var list = new List<BotData>(s_firstNames.Length + s_playerCountries.Length + s_nicknames.Length);
        foreach (var (name, country) in s_firstNames) list.Add(new BotData(Gender.Male, name, country));
        // These rows share one name, so the exact-name check in GameController.PickBotIdentities
        // redraws once a "Player" is in the match; a second one gets in only if all its attempts
        // fail.
        foreach (var country in s_playerCountries) list.Add(new BotData(Gender.Male, "Player", country));
        // Names appended to the nickname table leave the existing indexes as they are, but the
        // larger count still changes what a random draw over the whole list returns.
        foreach (var (name, country) in s_nicknames) list.Add(new BotData(Gender.Male, name, country));
        return list;
    }
}
