using System.Numerics;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// The co-branded logos of the splash scene. Without a developer logo in the settings only the publisher logo
/// shows, moved down by half its height. <see cref="TransferToGameScene"/> moves on to the game.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    [SerializeField] KestraneSettings? _settings;
    [SerializeField] Image? _tidewellLogoImage;
    [SerializeField] Image? _crossImage;
    [SerializeField] Image? _companyLogoImage;

    /// <summary>Sets what the scene would set (code-built splash screens and tests).</summary>
    public void Setup(KestraneSettings? settings, Image? tidewellLogo, Image? cross, Image? companyLogo)
    {
        _settings = settings; _tidewellLogoImage = tidewellLogo; _crossImage = cross; _companyLogoImage = companyLogo;
    }

    protected override void Awake()
    {
        // content cannot name a data asset object, so the scene leaves it to the package's settings
        _settings ??= KestraneSettings.Instance;
        if (!string.IsNullOrEmpty(_settings?.companyLogo))
        {
            if (_companyLogoImage is not null) _companyLogoImage.sprite = Sprite.Get(_settings.companyLogo);
            return;
        }
        if (_companyLogoImage is not null) _companyLogoImage.enabled = false;
        if (_crossImage is not null) _crossImage.enabled = false;
        if (_tidewellLogoImage is not null)
        {
            var rt = _tidewellLogoImage.rectTransform;
            // before the first layout the size is not computed yet; with fixed anchors it is the size delta
            float h = rt.size.Y > 0 ? rt.size.Y : rt.sizeDelta.Y;
            rt.anchoredPosition = new Vector2(0, -h / 2);
        }
    }

    /// <summary>
    /// The game scene the splash moves on to when the settings name none (or cannot be loaded). The program says
    /// which at start-up (the package knows no game's scenes); until it does there is none.
    /// </summary>
    public static string? FallbackGameScene { get; set; }

    /// <summary>
    /// Loads the game scene named in the settings. A settings mistake stops only the publisher package: without
    /// settings, or without a scene name in them, the program's <see cref="FallbackGameScene"/> opens all the same
    /// (and the game's log says why).
    /// </summary>
    public void TransferToGameScene()
    {
        var name = _settings?.gameSceneName;
        if (string.IsNullOrEmpty(name))
        {
            var fallback = FallbackGameScene;
            if (string.IsNullOrEmpty(fallback))
            {
                Log.Error("The splash screen has no game scene to open: gameSceneName is not set in KestraneSettings and the program named none");
                return;
            }
            Log.Warning(_settings is null
                ? $"The splash screen has no publisher settings; opening {fallback}"
                : $"gameSceneName is not set in KestraneSettings; opening {fallback}");
            name = fallback;
        }
        Engine.Current.Scenes.LoadScene(name);
    }
}
