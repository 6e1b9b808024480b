using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The rewarded-offer button of the main UI: armed with one offer, it shows for 15 s with a filling gauge;
/// tapping it shows a rewarded ad through the game's reward gate and grants the offer it was last armed with.
/// </summary>
public sealed class RewardEventButtonManager : Behaviour
{
    public bool btnOnChecker;
    public Button? button;
    public Image? btnImg;
    public Text? btnText;
    public Image? btnGauge;
    public float gaugeCnt;

    /// <summary>Seconds an offer stays on screen.</summary>
    public const float ShowSeconds = 15f;

    // the offer the button grants when tapped, and its one click listener (re-armed often, so made once)
    Action? _offer, _onClick;

    /// <summary>The reward the button grants when tapped (none before it is first armed).</summary>
    public Action? offer => _offer;

    public void SetButton(Action Func, Sprite? img, string btnName)
    {
        _offer = Func;
        if (button is not null && _onClick is null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(_onClick = UseOffer);
        }
        if (btnImg is not null)
        {
            btnImg.sprite = img;
            btnImg.enabled = img is not null; // no picture rather than a blank square
        }
        if (btnText is not null && !string.IsNullOrEmpty(btnName)) btnText.text = btnName;
        OnRVMissionBtn();
    }

    void UseOffer() { if (_offer is { } offer) MainSystem.inst?.RV_UseRVBtn(offer); }

    public void OnRVMissionBtn()
    {
        gaugeCnt = 0;
        if (btnGauge is not null) btnGauge.fillAmount = 0;
        button?.gameObject.SetActive(true);
        btnOnChecker = true;
    }

    public void ResetButton()
    {
        btnOnChecker = false;
        button?.gameObject.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (!btnOnChecker) return;
        if (gaugeCnt < ShowSeconds)
        {
            gaugeCnt += Time.deltaTime;
            if (btnGauge is not null) btnGauge.fillAmount = gaugeCnt / ShowSeconds;
            return;
        }
        btnOnChecker = false;
        button?.gameObject.SetActive(false);
    }
}
