using System.Text.Json.Nodes;
using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>An ad-revenue record for the attribution SDK.</summary>
public sealed class AttributionAdData(string adPlatform, string currency, double revenue)
{
    public string AdPlatform { get; } = adPlatform;
    public string Currency { get; } = currency;
    public double Revenue { get; } = revenue;
    public string? AdUnitId { get; private set; }
    public string? NetworkName { get; private set; }
    public string? AdPlacementName { get; private set; }
    public string? AdType { get; private set; }

    public AttributionAdData WithAdUnitId(string? v) { AdUnitId = v; return this; }
    public AttributionAdData WithNetworkName(string? v) { NetworkName = v; return this; }
    public AttributionAdData WithAdPlacementName(string? v) { AdPlacementName = v; return this; }
    public AttributionAdData WithAdType(string? v) { AdType = v; return this; }
}

/// <summary>The attribution SDK. Its keys are handed over at the start and never written anywhere.</summary>
public interface IAttributionSdk
{
    void Initialize(string apiKey, string secret);
    void SkanRegisterAppForAdNetworkAttribution();
    void SetCustomUserId(string userId);
    void Event(string name);
    /// <summary>An event with an argument list of alternating names and values.</summary>
    void Event(string name, params object[] args);
    void Event(Dictionary<string, object> attributes, string name);
    void AdRevenue(AttributionAdData data);
}

/// <summary>Local stand-in: every call becomes a line of events-attribution.jsonl in the data dir.</summary>
public sealed class LocalAttribution : IAttributionSdk
{
    readonly EventLogFile _file = new(EventLogFile.AttributionFile);

    public void Initialize(string apiKey, string secret)
    {
        using var line = _file.Begin("sdk_init");
        line.Value("apiKeySet", apiKey.Length > 0).Value("secretSet", secret.Length > 0);
    }

    public void SkanRegisterAppForAdNetworkAttribution() => _file.Append("skan_register");

    public void SetCustomUserId(string userId)
    {
        using var line = _file.Begin("set_custom_user_id");
        line.Text("userId", userId);
    }

    public void Event(string name) => _file.Append(name);

    public void Event(string name, params object[] args)
    {
        int pairs = args.Length / 2;
        bool unique = true;
        for (int i = 1; i < pairs && unique; i++)
            for (int j = 0; j < i; j++)
                if (NameAt(args, i) == NameAt(args, j)) { unique = false; break; }
        if (!unique)
        {
            // a repeated name keeps its first place with the last value, as the JSON form has it
            var p = new JsonObject();
            for (int i = 0; i + 1 < args.Length; i += 2) p[args[i]?.ToString() ?? ""] = EventLogFile.Value(args[i + 1]);
            _file.Append(name, p);
            return;
        }
        using var line = _file.Begin(name);
        line.Params();
        for (int i = 0; i < pairs; i++) line.Value(NameAt(args, i), args[2 * i + 1]);
    }

    static string NameAt(object[] args, int pair) => args[2 * pair] switch { string s => s, null => "", var o => o.ToString() ?? "" };

    public void Event(Dictionary<string, object> attributes, string name)
    {
        using var line = _file.Begin(name);
        line.Params();
        foreach (var kv in attributes) line.Value(kv.Key, kv.Value);
    }

    public void AdRevenue(AttributionAdData data)
    {
        using var line = _file.Begin("__ADMON_USER_LEVEL_REVENUE__");
        line.Text("ad_platform", data.AdPlatform).Text("ad_currency", data.Currency).Number("ad_revenue", data.Revenue)
            .Text("ad_unit_id", data.AdUnitId).Text("ad_network_name", data.NetworkName).Text("ad_placement_name", data.AdPlacementName).Text("ad_type", data.AdType);
    }
}

/// <summary>
/// The attribution SDK's component: it lives on its own scene object (created by the start-up) and hands
/// calls to the attribution service.
/// </summary>
public sealed class SingularSDK : Behaviour
{
    public static SingularSDK? Instance { get; private set; }
    public IAttributionSdk Service => Sdks.Attribution;

    protected override void Awake() { Instance = this; }
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    internal static void ResetForTests() => Instance = null;
}
