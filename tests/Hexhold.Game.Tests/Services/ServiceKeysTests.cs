/*
 * Tests how service keys are loaded from the environment and the key file, and what is logged when
 * one is unusable. Load gets its variable lookup as a function, so the tests feed in values
 * without touching the process's real environment. A bad key ends up empty and is reported, but
 * its value must not appear in the log.
 */
using Hexhold.Game.Tests.Progress;

namespace Hexhold.Game.Tests.Services;

public class ServiceKeysTests
{
    [Fact]
    public void Environment_wins_over_the_file_and_nothing_configured_is_empty()
    {
        using var w = new ProgressWorld();
        File.WriteAllText(Path.Combine(w.DataDirectory, ServiceKeys.c_fileName), "{\"adAppKey\":\"11111111\"}");
        var env = new Dictionary<string, string> { [ServiceKeys.c_adAppKeyVariable] = "deadbeef" };
        // The lookup returns null for variables that are not set, and for the ad key the variable
        // beats the 11111111 in the file.
        var keys = ServiceKeys.Load(w.DataDirectory, n => env.GetValueOrDefault(n), w.World.Log);
        Assert.Equal("deadbeef", keys.adAppKey);
        Assert.Equal("", keys.secondaryAnalyticsAppId);
        Assert.Equal("", keys.secondaryAnalyticsSecret);
        Assert.Equal("", keys.attributionApiKey);
        Assert.DoesNotContain("deadbeef", keys.ToString());
    }

    /// <summary>
    /// The rows break one rule each: capital hex letters, seven characters instead of eight, an id
    /// without its hyphens, a secret that is too short, and an attribution key in small letters.
    /// </summary>
    [Theory]
    [InlineData(ServiceKeys.c_adAppKeyVariable, "DEADBEEF")]
    [InlineData(ServiceKeys.c_adAppKeyVariable, "deadbee")]
    [InlineData(ServiceKeys.c_analyticsAppIdVariable, "0f8fad5bd9cb469fa16570867728950e")]
    [InlineData(ServiceKeys.c_analyticsSecretVariable, "short")]
    [InlineData(ServiceKeys.c_attributionApiKeyVariable, "abcdefghijklmnopqrstuvwxyz012345")]
    public void A_key_of_the_wrong_form_is_ignored_and_reported_without_its_value(string variable, string value)
    {
        using var w = new ProgressWorld();
        var keys = ServiceKeys.Load(w.DataDirectory, n => n == variable ? value : null, w.World.Log);
        // Joining the four values checks them together: one accepted key would make the text
        // non-empty.
        Assert.Equal("", keys.adAppKey + keys.secondaryAnalyticsAppId + keys.secondaryAnalyticsSecret + keys.attributionApiKey);
        // The report names the variable, so the faulty setting can be found without its value
        // being shown.
        Assert.Contains(w.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(variable));
        Assert.DoesNotContain(w.World.Log.Lines, l => l.Message.Contains(value));
    }

    [Fact]
    public void A_key_file_that_is_not_json_is_reported_without_its_text()
    {
        using var w = new ProgressWorld();
        // The text breaks only after a well-formed key. That key must still not be used, and an
        // error that quoted the file would give it away.
        File.WriteAllText(Path.Combine(w.DataDirectory, ServiceKeys.c_fileName), "{\"adAppKey\":\"deadbeef\", oops");
        var keys = ServiceKeys.Load(w.DataDirectory, _ => null, w.World.Log);
        Assert.Equal("", keys.adAppKey);
        Assert.DoesNotContain(w.World.Log.Lines, l => l.Message.Contains("deadbeef"));
        Assert.Contains(w.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("is not valid JSON"));
    }
}
