namespace Kestrane;

public enum InitializationStatus { NotInitialized = 0, Initializing = 1, Initialized = 2 }

/// <summary>Threshold of <see cref="KestraneLogger"/>: a message is written when the setting is at least its level.</summary>
public enum LogLevel { None = 0, Error = 1, Warning = 2, Info = 3, Debug = 4 }

[Flags]
public enum AdType : byte { Banner = 1, Interstitial = 2, Rewarded = 4, All = 7 }

/// <summary>Creation order of the ad types: three <see cref="AdType"/> codes packed as first × 64 + second × 8 + third.</summary>
public enum AdInitializationOrder : ushort
{
    Inter_Reward_Banner = 161,
    Inter_Banner_Reward = 140,
    Reward_Inter_Banner = 273,
    Reward_Banner_Inter = 266,
    Banner_Inter_Reward = 84,
    Banner_Reward_Inter = 98,
}
