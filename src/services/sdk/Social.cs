namespace Kestrane.Sdk;

/// <summary>The social SDK: started at launch, reports app activation.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete);
    void ActivateApp();
}

/// <summary>Local stand-in: reports its start and every app activation to events-social.jsonl.</summary>
public sealed class LocalSocial : ISocialSdk
{
    readonly EventLogFile _file = new(EventLogFile.SocialFile);
    public bool FailInit;
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        IsInitialized = !FailInit;
        _file.Append(IsInitialized ? "initialized" : "init_failed");
        onInitComplete();
    }

    public void ActivateApp()
    {
        using var line = _file.Begin("activate_app");
        line.Value("initialized", IsInitialized);
    }
}
