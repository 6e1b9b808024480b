/*
 * Pays out a pile of bills in one of two ways. While the player stands in the zone, a routine
 * throws bills at the player in threes, and each landing comes back through ItemMoveDone, which
 * adds the money. CoinBoom instead empties the pile in one call and pays through coin images. Both
 * take bills from moneyObjects, and enableCheck marks that a payout is running and tells the
 * routine to go on.
 */
using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A money pile: bills fly to the player standing in its zone, each paying its value when it lands.</summary>
public sealed class MoneyTableManager : Behaviour, IItemMoveDone
{
    public Stack<StackObject> moneyObjects = new();
    public bool enableCheck;

    protected override void OnTriggerStay(Collider other) => ZoneStay(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    internal void ZoneStay(GameObject other)
    {
        if (!other.CompareTag("Player")) return;
        // The stay event repeats while the player is inside, so enableCheck lets only the first
        // one start the routine.
        if (!enableCheck && moneyObjects.Count > 0)
        {
            enableCheck = true;
            StartRoutine(nameof(ReturnMoneyStackObject));
        }
    }

    internal void ZoneExit(GameObject other)
    {
        // Leaving only lowers the flag. The routine notices at its next bill, plays its closing
        // sound and ends, while bills already in flight still land and pay.
        if (other.CompareTag("Player") && enableCheck) enableCheck = false;
    }

    IEnumerator ReturnMoneyStackObject()
    {
        var d = DelayManager.Get;
        while (true)
        {
            // There is no wait inside this loop, so three bills leave together. Seven bills go as
            // 3, 3 and 1.
            for (int b = 0; b < 3; b++)
            {
                var main = MainSystem.inst;
                if (moneyObjects.Count == 0 || !enableCheck || main is null)
                {
                    SFXController.inst?.SFX_AudioClip("SFX_Coin");
                    main?.Vibelate(true);
                    yield return d._doubleDotOne;
                    enableCheck = false;
                    yield break;
                }
                var bill = moneyObjects.Pop();
                bool third = b == 2;
                var at = main.body_Player.transform.position;
                // The flight aims at where the player stood when the bill was popped. Only the
                // third bill of a group carries the flag that plays the sound, so a full group
                // sounds once.
                bill.transform.JumpTo(at, 2.5f, 1, 0.3f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, bill, at, 0, 0f, third));
            }
            yield return d._doubleDotOne;
        }
    }

    void IItemMoveDone.ItemMoveDone(StackObject bill, Vector3 target, int kind, float yaw, bool third)
    {
        var main = MainSystem.inst;
        if (main is null) return;
        main.AddMoney(bill.price);
        if (third)
        {
            SFXController.inst?.SFX_AudioClip("SFX_Coin");
            main.Vibelate(true);
        }
        // The bill now passes to the player's money stack or back to its pool.
        if (main.playerCharcterController.MODE_MONEY_STACK) main.playerCharcterController.MoneyStacker(bill);
        else PoolManager.ReturnPoolObject(bill.stackObjectKey, bill.gameObject);
    }

    /// <summary>Turns the whole pile into coin images that fly to the money label, each paying its bill's value.</summary>
    public void CoinBoom()
    {
        var main = MainSystem.inst;
        if (main is null) return;
        while (moneyObjects.Count > 0)
        {
            float d = Rng.Range(0.5f, 0.8f);
            var bill = moneyObjects.Pop();
            // The price is read before the bill returns to its pool, where it may be handed out
            // again.
            int price = bill.price;
            bool last = moneyObjects.Count == 0;
            PoolManager.ReturnPoolObject(bill.stackObjectKey, bill.gameObject);

            var coin = PoolManager.GetPoolItem("Img_Money");
            // With no coin image to fly, the value is paid at once so it isn't lost.
            if (coin is null) { main.AddMoney(price); continue; }
            var ct = coin.transform;
            ct.localRotation = MathX.Euler(0, 0, Rng.Range(0, 360));
            ct.ScaleTo(Vector3.One, 0.5f);
            coin.SetActive(true);
            ct.LocalRotateTo(new Vector3(0, 0, Rng.Range(0, 360)), 2f);
            var u = InsideUnitCircle();
            ct.LocalMoveTo(new Vector3(u.X * 20, u.Y * 20, 0), d).SetEase(Ease.OutSine).OnComplete(() =>
            {
                if (!Object.IsAlive(ct)) return;
                ct.MoveTo(main.ui_coinPoint.transform.position, 0.6f);
                // The 0.35 delay plus 0.25 of shrinking equals the 0.6 flight, so the money is
                // added as the coin reaches the label.
                ct.ScaleTo(Vector3.Zero, 0.25f).SetDelay(0.35f).OnComplete(() =>
                {
                    main.AddMoney(price);
                    PoolManager.ReturnPoolObject("Img_Money", coin);
                    main.Vibelate(true);
                    if (last) enableCheck = false;
                });
            });
        }
    }

    static Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            // Points outside the circle are drawn again, which keeps the spread even: (0.9, 0.9)
            // has squared length 1.62 and is rejected, (0.6, 0.6) has 0.72 and is kept.
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
