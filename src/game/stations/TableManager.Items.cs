/*
 * Moves items onto and off the table with short tweens, each tagged with a Move constant that
 * ItemMoveDone switches on when the tween ends. A pizza enters through ObjectStacker and waits in
 * stackObjects until Eat pops it; its swell, shrink and return to the pool then lead to MakeBill
 * and MoneyStacker. A side item skips the pile and goes straight to a bill. The count of pizzas
 * taken rises on arrival, not on landing, and ShowOrder prints it against the order.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// Pizzas and side items landing on the table, the order shown above it, and the bills they turn into.
public sealed partial class TableManager
{
    public void ObjectStacker(StackObject obj)
    {
        // Read before the push, so the first pizza lies at height 0 and a normal one arriving on
        // three others at 3 * 0.2 = 0.6.
        int k = stackObjects.Count;
        var t = obj.transform;
        t.SetParent(stackPlace.transform, true);
        t.SetAsLastSibling();
        var target = new Vector3(0, obj.height * k, 0);
        _takePizzaCnt += 1;
        if (RV_Table)
        {
            // Here the pizza joins stackObjects only on landing, 1 s later, so the eating routine
            // cannot pop one that is still in the air.
            t.LocalJumpTo(target, 2f, 1, 1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, target, MoveFeverLanded));
        }
        else
        {
            stackObjects.Push(obj);
            ShowOrder();
            t.LocalJumpTo(target, 1.5f, 1, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, target, MoveLanded));
        }
    }

    const int MoveFeverLanded = 0, MoveLanded = 1, MoveSideGone = 2, MoveBillPlaced = 3, MoveBillLost = 4, MoveSwelled = 5, MoveEaten = 6;

    void IItemMoveDone.ItemMoveDone(StackObject item, Vector3 target, int kind, float yaw, bool flag)
    {
        var t = item.transform;
        switch (kind)
        {
            case MoveFeverLanded:
                ItemPile.Settle(t, target);
                stackObjects.Push(item);
                break;
            case MoveLanded:
                ItemPile.Settle(t, target);
                t.localScale = Vector3.One;
                break;
            // A side item makes one bill, where an eaten pizza makes two.
            case MoveSideGone:
                PoolManager.ReturnPoolObject("lvl1_Side", item.gameObject);
                // The bill of a side item is worth as much as a pizza's bill.
                MakeBill(CurrentBillPrice);
                break;
            case MoveBillPlaced:
                ItemPile.Settle(t, target, yaw);
                break;
            case MoveBillLost:
                PoolManager.ReturnPoolObject("Money", item.gameObject);
                break;
            case MoveSwelled:
                t.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.InCubic).OnComplete(ItemMove.For(this, item, Vector3.Zero, MoveEaten));
                break;
            case MoveEaten:
                PoolManager.ReturnPoolObject(item.stackObjectKey, item.gameObject);
                // Read once, so both bills carry the same value: at price level 3 each is worth 2
                // * 3 + 5 = 11, the pizza 22.
                int price = CurrentBillPrice;
                MakeBill(price);
                MakeBill(price);
                break;
        }
    }

    void ShowOrder()
    {
        if (_pizzaCntText is null) return;
        // "taken/wanted" formatted on the stack into the label's own buffer: a pizza served makes no new string
        Span<char> buf = stackalloc char[24];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // The first number must leave room for the slash, and the second is written just after it:
        // 7 of 12 gives a = 1, b = 2 and a text of 4 characters.
        if (_takePizzaCnt.TryFormat(buf, out int a, default, inv) && a < buf.Length - 1 && _wantPizzaCnt.TryFormat(buf[(a + 1)..], out int b, default, inv))
        {
            buf[a] = '/';
            _pizzaCntText.SetText(buf[..(a + 1 + b)]);
        }
        else _pizzaCntText.text = OrderText(_takePizzaCnt, _wantPizzaCnt);
    }

    // "taken/wanted" of an order; the label changes with every pizza, so the texts of usual orders are kept
    static readonly string?[,] OrderTexts = new string?[64, 64];

    internal static string OrderText(int taken, int wanted)
    {
        // The cast turns a negative count into a huge one, so a single test per number keeps both
        // inside the 64 by 64 table.
        if ((uint)taken >= 64 || (uint)wanted >= 64) return taken + "/" + wanted;
        return OrderTexts[taken, wanted] ??= taken + "/" + wanted;
    }

    public void SideObjectStacker(StackObject item)
    {
        var t = item.transform;
        t.SetParent(sideStackPlace?.transform ?? stackPlace.transform, true);
        t.ScaleTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear);
        // Shrink and move run together for 0.1 s, but only the move reports its end, so the item
        // is returned and paid for once.
        t.LocalMoveTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, item, Vector3.Zero, MoveSideGone));
    }

    void MakeBill(int price)
    {
        var bill = PoolManager.TakeItem("Money", moneyCreatePoint.transform.position);
        if (bill is null) return;
        bill.price = price;
        MoneyStacker(bill);
    }

    public void MoneyStacker(StackObject bill)
    {
        int c = moneyTable.moneyObjects.Count;
        var t = bill.transform;
        // Over the limit the bill still flies to the pile but is never pushed onto moneyObjects,
        // and MoveBillLost returns it to the pool.
        if (c < (RV_Table ? BillPile.MaxBillsRewarded : BillPile.MaxBills))
        {
            moneyTable.moneyObjects.Push(bill);
            t.SetParent(moneyStackPlace.transform, true);
            t.SetAsLastSibling();
            int s = t.GetSiblingIndex();
            var target = BillPile.Slot(s, BillPile.Wide);
            float r = Rng.Range(-10f, 10f);
            // The random turn travels with the tween and is handed to Settle only when the bill
            // lands.
            t.LocalMoveTo(target, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, bill, target, MoveBillPlaced, r));
        }
        else
        {
            t.SetParent(moneyStackPlace.transform, true);
            t.LocalMoveTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, bill, Vector3.Zero, MoveBillLost));
        }
    }
}
