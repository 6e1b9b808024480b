/*
 * Runs a guest's stay from order to departure. SetGuest draws the order and resets the counts,
 * ReturnMoneyStackObject pops pizzas off stackObjects pass by pass, and DeGuest frees the table
 * and sends a walking guest to the guest station's end point. Whoever starts the eating routine
 * sets eattingCheck first and the routine clears it at its end, which keeps a second one from
 * starting meanwhile. Rewarded and counter tables eat the same way, but the routine never calls
 * DeGuest for them.
 */
using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// Seating guests, eating pass by pass, paying and leaving.
public sealed partial class TableManager
{
    public void SetGuest()
    {
        _onTableMan = true;
        tableMan?.SetActive(true);
        if (!RV_Table && stackObjects.Count == 0) boredFX?.SetActive(true);
        _takePizzaCnt = 0;
        _eattingPizzaCnt = 0;
        _wantPizzaCnt = _guestAnim.Count < 2 ? Rng.Range(5, 21) : Rng.Range(20, 41);
        _pizzaCntText?.gameObject.SetActive(true);
        ShowOrder();
        // Pizzas already lying on the table start the eating at once, without waiting for a
        // delivery.
        if (stackObjects.Count > 0)
        {
            eattingCheck = true;
            StartRoutine(nameof(ReturnMoneyStackObject));
        }
    }

    IEnumerator ReturnMoneyStackObject()
    {
        var d = DelayManager.Get;
        yield return d._dotFive;
        if (!RV_Table && _onTableMan) boredFX?.SetActive(false);
        while (true)
        {
            if (stackObjects.Count > 0)
            {
                if (_eattingPizzaCnt == _wantPizzaCnt && !RV_Table && !MODE_SWITCH_2) { DeGuest(); break; }
                for (int a = 0; a < _guestAnim.Count; a++) _guestAnim[a]?.SetTrigger("Eat");
                // A table without seated figures still eats for one.
                int n = Math.Max(1, _guestAnim.Count);
                for (int a = 0; a < n; a++)
                {
                    _eattingPizzaCnt += 1;
                    // The pile can hold fewer pizzas than there are eaters, and popping an empty
                    // stack throws, so each pop is checked.
                    if (stackObjects.Count > 0) Eat(stackObjects.Pop());
                }
                var wait = PassWait();
                if (wait is null) yield return null;
                else yield return wait;
            }
            else
            {
                // The pile is empty but the order is not fully delivered: the guest stays, and the
                // next unloaded pizza starts the routine again through TryStartEating.
                if (_takePizzaCnt < _wantPizzaCnt) break;
                if (!RV_Table && !MODE_SWITCH_2) DeGuest();
                break;
            }
        }
        eattingCheck = false;
        // After DeGuest _onTableMan is false, so the sign comes back only over a guest still
        // waiting for pizzas.
        if (!RV_Table && _onTableMan) boredFX?.SetActive(true);
    }

    /// <summary>Seconds between two eating passes.</summary>
    public static float PassSeconds(bool rewarded, int animators, int boostCnt) =>
        rewarded ? 0.15f : animators >= 2 ? 3f - 0.45f * boostCnt : 1f - 0.2f * boostCnt;

    // the pass waits of every level, shared by all tables: the level changes with each new guest
    static readonly Dictionary<float, WaitForSeconds> PassWaits = new();
    static WaitForSeconds SharedWait(float s)
    {
        if (!PassWaits.TryGetValue(s, out var w)) PassWaits[s] = w = new WaitForSeconds(s);
        return w;
    }

    WaitForSeconds? PassWait()
    {
        if (RV_Table) return DelayManager.Get._dotOneHalf;
        // Packs the boost and the guest class into one number, so the wait is looked up again only
        // when either changes: boost 2 with two guests gives 5, and a wait of 3 - 0.9 = 2.1 s.
        int level = boostCnt * 2 + (_guestAnim.Count >= 2 ? 1 : 0);
        if (_passWaitLevel != level)
        {
            _passWaitLevel = level;
            float s = PassSeconds(false, _guestAnim.Count, boostCnt);
            // One guest at boost 6 would give -0.2 s; zero or less becomes null, which the routine
            // turns into one pass a frame.
            _passWait = s <= 0f ? null : s == 1f ? DelayManager.Get._one : SharedWait(s);
        }
        return _passWait;
    }

    void Eat(StackObject pizza)
    {
        // The pizza has already left stackObjects; ItemMoveDone carries on from here, shrinking
        // it, returning it to the pool and making its bills.
        pizza.transform.ScaleTo(_sizeUpScale, 0.05f).SetEase(Ease.InCubic).OnComplete(ItemMove.For(this, pizza, Vector3.Zero, MoveSwelled));
    }

    public void DeGuest()
    {
        _onTableMan = false;
        _onManSetting = false;
        tableMan?.SetActive(false);
        boredFX?.SetActive(false);
        _pizzaCntText?.gameObject.SetActive(false);

        var main = MainSystem.inst;
        if (main is not null) main.servedGuests++;
        PlayStatistics.inst?.Served();
        var station = main?.guestStation;
        if (station is null) return;
        var go = PoolManager.GetPoolItem("Guest");
        var guest = go?.GetComponent<GuestCharacterManager>();
        if (go is null || guest is null) return;
        guest.target = station.endPoint;
        go.transform.SetParent(station.transform, true);
        go.transform.position = transform.position + new Vector3(1, 0, 0);
        if (_guestAnim.Count > 1) guest.OnGuys(); else guest.OffGuys();
        go.SetActive(true);
        guest.SupporterMover();
    }

    public void FeverStopper()
    {
        eattingCheck = false;
        RV_UI?.SetActive(false);
        if (unlockManager is not null)
        {
            unlockManager.gameObject.SetActive(true);
            unlockManager.ResetManager();
        }
    }
}
