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

    public void Initialize(string apiKey, string secret) =>
        _file.Append("sdk_init", new JsonObject { ["apiKeySet"] = apiKey.Length > 0, ["secretSet"] = secret.Length > 0 });

    public void SkanRegisterAppForAdNetworkAttribution() => _file.Append("skan_register");
    public void SetCustomUserId(string userId) => _file.Append("set_custom_user_id", new JsonObject { ["userId"] = userId });
    public void Event(string name) => _file.Append(name);

    public void Event(string name, params object[] args)
    {
        var p = new JsonObject();
        for (int i = 0; i + 1 < args.Length; i += 2) p[args[i]?.ToString() ?? ""] = EventLogFile.Value(args[i + 1]);
        _file.Append(name, p);
    }

    public void Event(Dictionary<string, object> attributes, string name)
    {
        var p = new JsonObject();
        foreach (var kv in attributes) p[kv.Key] = EventLogFile.Value(kv.Value);
        _file.Append(name, p);
    }

    public void AdRevenue(AttributionAdData data) => _file.Append("__ADMON_USER_LEVEL_REVENUE__", new JsonObject
    {
        ["ad_platform"] = data.AdPlatform, ["ad_currency"] = data.Currency, ["ad_revenue"] = data.Revenue,
        ["ad_unit_id"] = data.AdUnitId, ["ad_network_name"] = data.NetworkName, ["ad_placement_name"] = data.AdPlacementName, ["ad_type"] = data.AdType,
    });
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
