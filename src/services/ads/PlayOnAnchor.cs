/*
 * Makes at most two attempts to link the logo to its rectangle. Start tries at once and, if that
 * does not succeed, leaves Link waiting for the audio-logo SDK's finish event. Either way the
 * component destroys itself after its last attempt.
 */
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>Pins the audio-logo ad to this UI rectangle once the audio-logo SDK is ready, then removes itself.</summary>
public sealed class PlayOnAnchor : Behaviour
{
    [SerializeField] PlayOnLogoAnchor _anchor = PlayOnLogoAnchor.TopLeft;
    RectTransform? _rt;
    Canvas? _canvas;

    public PlayOnLogoAnchor anchor { get => _anchor; set => _anchor = value; }

    protected override void Awake()
    {
        _rt = GetComponent<RectTransform>();
        _canvas = gameObject.GetComponentInParent<Canvas>(true);
        // Only logged here: without a canvas Start skips its attempt, and Link later just removes
        // the component.
        if (_canvas is null) KestraneLogger.Error("PlayOnAnchor must be a descendant of Canvas!");
    }

    protected override void Start()
    {
        if (_rt is not null && _canvas is not null && AdsManager.LinkLogoToRectTransform(_anchor, _rt, _canvas))
        {
            Pizzeria.Platform.Object.Destroy(this);
            return;
        }
        // Removing before adding keeps Link subscribed at most once.
        Sdks.AudioLogo.OnInitializationFinished -= Link;
        Sdks.AudioLogo.OnInitializationFinished += Link;
    }

    void Link()
    {
        Sdks.AudioLogo.OnInitializationFinished -= Link;
        // A delegate list already being invoked still calls handlers removed meanwhile, so Link
        // can arrive after destruction.
        if (IsDestroyed) return;
        if (_rt is not null && _canvas is not null) AdsManager.LinkLogoToRectTransform(_anchor, _rt, _canvas);
        Pizzeria.Platform.Object.Destroy(this);
    }

    protected override void OnDisable() => Sdks.AudioLogo.OnInitializationFinished -= Link;
}
