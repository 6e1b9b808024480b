/*
 * Holds the ad options and ids that the ad units and start-up read through
 * KestraneSettings.AdSettings. The lower-case properties compute their answers from the AOS_
 * fields on each read, so they store nothing and follow a changed field at once. An empty id means
 * "not configured", which the has… properties and HasAPSKey test for.
 */
using Kestrane.Sdk;

namespace Kestrane;

/// <summary>Ad configuration inside <see cref="KestraneSettings"/>. The AOS_ fields serve the desktop build (as the Android build target).</summary>
[Serializable]
public sealed class AdSettings
{
    /// <summary>
    /// When false, start-up still prepares the ads manager but does not initialize the ad types.
    /// </summary>
    public bool initializeOnLoad = true;
    public bool showBannerOnLoad = true;
    /// <summary>
    /// The value packs the three codes: 1 × 64 + 2 × 8 + 4 = 84.
    /// </summary>
    public AdInitializationOrder adInitializationOrder = AdInitializationOrder.Banner_Inter_Reward;
    public float adInitializationDelay = 2.0f;
    public float interstitialInterval = 30.0f;
    public bool resetTimerOnRewarded = true;
    public BannerPosition bannerPosition = BannerPosition.BottomCenter;

    public string AOS_IS_AdUnitID = "";
    public string AOS_RV_AdUnitID = "";
    public string AOS_BN_AdUnitID = "";
    public string AOS_IS_Backup_AdUnitID = "";
    public string AOS_RV_Backup_AdUnitID = "";
    public string AOS_BN_Backup_AdUnitID = "";
    public string AOS_APS_AppID = "";
    public string AOS_APS_IS_SlotID = "";
    public string AOS_APS_RV_SlotID = "";
    public string AOS_APS_BN_SlotID = "";
    public string AOS_PlayOnApiKey = "";
    public string AOS_AdvertyApiKey = "";

    public string iOS_IS_AdUnitID = "";
    public string iOS_RV_AdUnitID = "";
    public string iOS_BN_AdUnitID = "";
    public string iOS_IS_Backup_AdUnitID = "";
    public string iOS_RV_Backup_AdUnitID = "";
    public string iOS_BN_Backup_AdUnitID = "";
    public string iOS_APS_AppID = "";
    public string iOS_APS_IS_SlotID = "";
    public string iOS_APS_RV_SlotID = "";
    public string iOS_APS_BN_SlotID = "";
    public string iOS_PlayOnApiKey = "";
    /// <summary>
    /// PlayOn.Initialize hands this to the audio-logo SDK beside AOS_PlayOnApiKey, so it is used
    /// despite its prefix.
    /// </summary>
    public string iOS_storeID = "";
    public string iOS_AdvertyApiKey = "";

    public bool showPlayOnAfterInterstitial = true;
    /// <summary>
    /// A value of 0 or less turns automatic showing off and so lets PlayOn.Show work by hand. With
    /// 3, the logo is due after the 1st, 4th and 7th closed interstitial.
    /// </summary>
    public int playOnInterstitialCount = 2;
    public PlayOnPosition playOnPosition = new();
    public bool initializeAdvertyOnAwake = true;

    public string interstitialAdUnitId => AOS_IS_AdUnitID;
    public string rewardedAdUnitId => AOS_RV_AdUnitID;
    public string bannerAdUnitId => AOS_BN_AdUnitID;
    public string playOnAPIKey => AOS_PlayOnApiKey;
    public string advertyApiKey => AOS_AdvertyApiKey;
    public string apsAppId => AOS_APS_AppID;
    public string apsInterstitialSlotId => AOS_APS_IS_SlotID;
    public string apsRewardedSlotId => AOS_APS_RV_SlotID;
    public string apsBannerSlotId => AOS_APS_BN_SlotID;
    public bool hasInterstitial => !string.IsNullOrEmpty(AOS_IS_AdUnitID);
    public bool hasRewarded => !string.IsNullOrEmpty(AOS_RV_AdUnitID);
    public bool hasBanner => !string.IsNullOrEmpty(AOS_BN_AdUnitID);

    public bool HasAPSKey() => !string.IsNullOrEmpty(AOS_APS_AppID);

    /// <summary>
    /// Needs both the app id and the slot id of the type, so an empty app id answers false for all
    /// types. The switch matches single flags, so a combination such as AdType.All also gives
    /// false. Rewarded uses the answer to choose between a header-bid preload and a direct load.
    /// </summary>
    public bool HasAPSKey(AdType adType) => HasAPSKey() && adType switch
    {
        AdType.Banner => !string.IsNullOrEmpty(AOS_APS_BN_SlotID),
        AdType.Interstitial => !string.IsNullOrEmpty(AOS_APS_IS_SlotID),
        AdType.Rewarded => !string.IsNullOrEmpty(AOS_APS_RV_SlotID),
        _ => false,
    };
}
