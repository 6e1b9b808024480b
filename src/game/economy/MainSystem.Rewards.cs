using System.Collections;
using System.Globalization;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// Rewarded offers in play: the reward gate, the offer button's rewards and the extra-worker rhythm.
public sealed partial class MainSystem
{
    static readonly WaitForSeconds _waitFirstOffer = new(20f);
    static readonly WaitForSeconds _waitNextOffer = new(100f);

    /// <summary>Reward gate of the UI buttons: grants at once in test mode, else after a rewarded ad pays out.</summary>
    public void RV_UseRVBtn(Action method) => RewardGate(method);

    /// <summary>Reward gate of the rewarded unlock spots (same as <see cref="RV_UseRVBtn"/>).</summary>
    public void RV_UseRV(Action method) => RewardGate(method);

    void RewardGate(Action method)
    {
        if (TEST_MODE) { method(); return; }
        // the ads manager runs the callback at most once, only when the reward is earned; its answer is not needed
        PublisherSeam.ShowRewarded(method);
    }

    public void SetRV_AddSupporter() => rewardEvent?.SetButton(_rvAddSupporter ??= RV_AddSupporter, null, "New Supporter!");
    public void SetRV_AddMoney() => rewardEvent?.SetButton(_rvAddMoney ??= RV_AddMoney, null, "Need Money?");

    // the offers are armed again and again in play: their delegates are made once
    Action? _rvAddSupporter, _rvAddMoney;

    /// <summary>The offer button is armed with an extra worker, whatever its label says.</summary>
    public bool OffersSupporter() => rewardEvent?.offer is { } o && o == (_rvAddSupporter ??= RV_AddSupporter);

    /// <summary>Reward: one more rewarded support worker, kept for good in every stage.</summary>
    public void RV_AddSupporter()
    {
        rewardEvent?.ResetButton();
        support_Count_RV++;
        Prefs.SetInt(StoreKeys.SupportCountRewarded, support_Count_RV);
        Log.Info($"A support worker is hired: {support_Count + support_Count_RV} at work in this stage");
        SetSupporters();
    }

    /// <summary>Reward: 5000 money.</summary>
    public void RV_AddMoney()
    {
        rewardEvent?.ResetButton();
        AddMoney(5000);
    }

    /// <summary>Adds the amount shown in <see cref="ui_MoneyBoost"/>; a label that is not a whole number adds nothing.</summary>
    public void MoneyBooster()
    {
        var text = ui_MoneyBoost?.text;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount))
        {
            Log.Warning($"The money boost label holds no whole number ('{text}'); nothing is added");
            return;
        }
        AddMoney(amount);
    }

    /// <summary>Starts the offer of a second rewarded worker: 20 s from now, then every 100 s while there is exactly one.</summary>
    public void RV_Hidden_Support()
    {
        if (StartRoutine(nameof(RV_Hidden_Supporter)) is { } r) allWhile.Add(r);
    }

    IEnumerator RV_Hidden_Supporter()
    {
        yield return _waitFirstOffer;
        while (true)
        {
            int count = Prefs.GetInt(StoreKeys.SupportCountRewarded);
            if (count >= 2)
            {
                StopRoutine(nameof(RV_Hidden_Supporter));
                yield break;
            }
            if (count == 1) rewardEvent?.SetButton(_rvAddSupporter ??= RV_AddSupporter, RV_AddSupporter_Img, "New Staff!");
            yield return _waitNextOffer;
        }
    }
}
