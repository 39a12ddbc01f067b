using System.Text.Json;
using System.Text.RegularExpressions;

namespace Hexhold.Game.Services;

/// <summary>
/// The keys of the outside services, supplied with the build and never written in code: each
/// comes from its environment variable, else from "ServiceKeys.json" in the data directory (an
/// object with the keys "adAppKey", "secondaryAnalyticsAppId", "secondaryAnalyticsSecret",
/// "attributionApiKey"), else it is empty. A value not of its documented form is ignored and
/// reported without the value. The values are never logged; <see cref="ToString"/> hides them.
/// </summary>
public sealed partial class ServiceKeys
{
    public const string c_fileName = "ServiceKeys.json";
    public const string c_adAppKeyVariable = "HEXHOLD_AD_APP_KEY";
    public const string c_analyticsAppIdVariable = "HEXHOLD_ANALYTICS_APP_ID";
    public const string c_analyticsSecretVariable = "HEXHOLD_ANALYTICS_SECRET";
    public const string c_attributionApiKeyVariable = "HEXHOLD_ATTRIBUTION_API_KEY";

    private static readonly Func<ServiceKeys> s_create = static () =>
    {
        var world = World.Current;
        return Load(world.DataDirectory, Environment.GetEnvironmentVariable, world.Log);
    };

    private ServiceKeys(string adAppKey, string appId, string secret, string attributionKey)
    {
        this.adAppKey = adAppKey;
        secondaryAnalyticsAppId = appId;
        secondaryAnalyticsSecret = secret;
        attributionApiKey = attributionKey;
    }

    /// <summary>The keys of the current world, read on first use.</summary>
    public static ServiceKeys instance => World.Current.Service(s_create);

    /// <summary>Ad-mediation application key: 8 lower-case hexadecimal characters, or empty.</summary>
    public string adAppKey { get; }
    /// <summary>Secondary analytics application id: a GUID (8-4-4-4-12 hexadecimal), or empty.</summary>
    public string secondaryAnalyticsAppId { get; }
    /// <summary>Secondary analytics secret: 32 letters and digits, or empty.</summary>
    public string secondaryAnalyticsSecret { get; }
    /// <summary>Install-attribution API key: 32 upper-case letters and digits, or empty.</summary>
    public string attributionApiKey { get; }

    /// <param name="_environment">Reads an environment variable (tests pass their own).</param>
    public static ServiceKeys Load(string _dataDirectory, Func<string, string?> _environment, Log _log)
    {
        var file = ReadFile(Path.Combine(_dataDirectory, c_fileName), _log);
        return new ServiceKeys(
            Pick("ad application key", c_adAppKeyVariable, "adAppKey", AdAppKeyForm(), "8 lower-case hexadecimal characters", _environment, file, _log),
            Pick("secondary analytics application id", c_analyticsAppIdVariable, "secondaryAnalyticsAppId", GuidForm(), "a GUID of 36 characters", _environment, file, _log),
            Pick("secondary analytics secret", c_analyticsSecretVariable, "secondaryAnalyticsSecret", SecretForm(), "32 letters and digits", _environment, file, _log),
            Pick("attribution API key", c_attributionApiKeyVariable, "attributionApiKey", AttributionKeyForm(), "32 upper-case letters and digits", _environment, file, _log));
    }

    public override string ToString() => "ServiceKeys (values hidden)";

    private static Dictionary<string, string> ReadFile(string path, Log log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = Storage.TryRead(path);
        if (text == null) return values;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error("'" + path + "' is not a JSON object; its keys are ignored.");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString() ?? "";
        }
        catch (JsonException)
        {
            // The parser's message may quote the file's text, which holds secrets.
            log.Error("'" + path + "' is not valid JSON; its keys are ignored.");
        }
        return values;
    }

    private static string Pick(string what, string variable, string fileKey, Regex form, string formText,
        Func<string, string?> environment, Dictionary<string, string> file, Log log)
    {
        var fromEnvironment = environment(variable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            if (form.IsMatch(fromEnvironment)) return fromEnvironment;
            log.Error("The " + what + " in " + variable + " is not " + formText + "; it is ignored.");
        }
        if (file.TryGetValue(fileKey, out var fromFile) && fromFile.Length > 0)
        {
            if (form.IsMatch(fromFile)) return fromFile;
            log.Error("The " + what + " in " + c_fileName + " is not " + formText + "; it is ignored.");
        }
        return "";
    }

    [GeneratedRegex("^[0-9a-f]{8}$")]
    private static partial Regex AdAppKeyForm();

    [GeneratedRegex("^[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}$")]
    private static partial Regex GuidForm();

    [GeneratedRegex("^[A-Za-z0-9]{32}$")]
    private static partial Regex SecretForm();

    [GeneratedRegex("^[A-Z0-9]{32}$")]
    private static partial Regex AttributionKeyForm();
}
