/*
 * Keeps the cook's carried items as a stack paired with child transforms under `stackPlace`, and a
 * separate money stack under `moneyStackPlace`. An added item is pushed at once and jumps into
 * place; the tween's completion comes back through `ItemMoveDone`, which settles it, gives
 * feedback and restarts the sway. `FixedUpdate` drives the carry animation, the full marker and
 * the backward lean, while the sway runs as a routine that moves the same local z values. Stations
 * look for an item by key and then remove it by key, with `_stackObjects` holding the items above
 * it meanwhile.
 */
using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>The player's carried pile: where items sit, the lean while walking and sway after stopping, the full marker, the money stack.</summary>
public sealed class PlayerCharcterController : Behaviour, IItemMoveDone
{
    /// <summary>
    /// While this is set, a packing machine does not start unloading the cook.
    /// </summary>
    public bool _nowUsed;
    /// <summary>The carried pile, the top item last stacked.</summary>
    public Stack<StackObject> stackObjects = new();
    /// <summary>Scratch of the keyed removal (<see cref="ReturnStack(string)"/>): the items above the one taken
    /// wait here and go back by <see cref="ReverceStack"/>; empty between calls. Not part of the cook's state.</summary>
    internal readonly Stack<StackObject> _stackObjects = new();
    public GameObject stackPlace = null!;
    public Animator? myAnim;
    public Vector3 _pizzaPos;
    /// <summary>
    /// Last match of `StackChecker(string)`; a failed search leaves the earlier value in place.
    /// </summary>
    public StackObject? _stackBuff;
    public GameObject? ui_MaxCheck;
    public Vector3 uiPos;
    public bool MODE_MONEY_STACK;
    public Stack<StackObject> moneyStackObjects = new();
    public GameObject? moneyStackPlace;

    static readonly Vector3 MarkerOffset = new(0, 4, -0.62f);

    /// <summary>
    /// The item counts as carried from this call on, before its one-second jump has landed.
    /// </summary>
    public void ObjectStacker(StackObject obj) => ItemPile.JumpOnto(this, stackObjects, stackPlace, obj, 1f, MoveLanded);

    const int MoveLanded = 0, MoveMoneyKept = 1, MoveMoneyLost = 2;

    void IItemMoveDone.ItemMoveDone(StackObject item, Vector3 target, int kind, float yaw, bool flag)
    {
        var t = item.transform;
        switch (kind)
        {
            case MoveLanded: Landed(item, target); break;
            case MoveMoneyKept:
                ItemPile.Settle(t, target, yaw);
                break;
            case MoveMoneyLost: PoolManager.ReturnPoolObject("Money", item.gameObject); break;
        }
    }

    void Landed(StackObject obj, Vector3 target)
    {
        ItemPile.Settle(obj.transform, target);
        var main = MainSystem.inst;
        main?.Vibelate(true);
        main?.FX_Dust(obj.transform);
        SFXController.inst?.SFX_AudioClip("SFX_POP");
        // Stopping first makes the sway begin again at step 0, so landings in quick succession do
        // not leave several sways pulling at the same items.
        StopStack();
        ReturnStacker();
    }

    protected override void FixedUpdate()
    {
        var main = MainSystem.inst;
        myAnim?.SetBool("Carry", stackObjects.Count > 0);
        if (ui_MaxCheck is not null && main is not null)
        {
            bool full = !main.StackChecker();
            if (full && !ui_MaxCheck.activeSelf) ui_MaxCheck.SetActive(true);
            else if (!full && ui_MaxCheck.activeSelf) ui_MaxCheck.SetActive(false);
            // Position and rotation are set in world space, so the marker stays upright when the
            // cook turns.
            uiPos = transform.position + MarkerOffset;
            ui_MaxCheck.transform.position = uiPos;
            ui_MaxCheck.transform.rotation = Quaternion.Identity;
        }
        if (main is not null && main._nowControll)
        {
            // The clamp keeps a long step from overshooting the target; a step of 0.02 s closes a
            // tenth of the gap.
            float f = Math.Clamp(Time.deltaTime * 5f, 0f, 1f);
            LeanChildren(-0.015f, f);
        }
    }

    // Moves every carried item's local z toward 0.15 × i² × factor (i = 0 is the oldest item).
    void LeanChildren(float factor, float t)
    {
        var place = stackPlace.transform;
        for (int i = 0; i < place.childCount; i++)
        {
            var c = place.GetChild(i);
            var p = c.localPosition;
            // The square bends the pile into a curve: with factor -0.015, item 0 stays at 0 and
            // item 10 heads for -0.225.
            float target = 0.15f * i * i * factor;
            c.localPosition = new Vector3(p.X, p.Y, p.Z + (target - p.Z) * t);
        }
    }

    /// <summary>Sway step table: the lean factor and rate for step c, or false once the sway is over.</summary>
    internal static bool SwayStep(int c, out float factor, out float rate)
    {
        // The factor changes sign and shrinks from band to band, then 0 brings the pile upright.
        // Steps 0 to 22 give 23 frames of sway; step 23 ends it.
        if (c <= 5) { factor = 0.01f; rate = 20f; return true; }
        if (c <= 10) { factor = -0.0075f; rate = 20f; return true; }
        if (c <= 14) { factor = 0.005f; rate = 30f; return true; }
        if (c <= 18) { factor = -0.0025f; rate = 30f; return true; }
        if (c <= 22) { factor = 0f; rate = 30f; return true; }
        factor = 0f; rate = 0f; return false;
    }

    IEnumerator StackReturner()
    {
        int c = 0;
        while (SwayStep(c, out float factor, out float rate))
        {
            LeanChildren(factor, Math.Clamp(Time.deltaTime * rate, 0f, 1f));
            c++;
            yield return null; // one frame time
        }
    }

    public void MoneyStacker(StackObject obj)
    {
        if (moneyStackPlace is null) { PoolManager.ReturnPoolObject("Money", obj.gameObject); return; }
        var t = obj.transform;
        if (moneyStackObjects.Count < 90)
        {
            moneyStackObjects.Push(obj);
            t.SetParent(moneyStackPlace.transform, true);
            int s = t.GetSiblingIndex();
            // Bills stand in columns of 30, so the 90 allowed fill three: index 35 lies at y 1.15,
            // z -0.84.
            var target = new Vector3(0, (s % 30) * 0.23f, (s / 30) * -0.84f);
            float r = Rng.Range(-10f, 10f);
            t.LocalMoveTo(target, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, target, MoveMoneyKept, r));
        }
        else
        {
            // A bill beyond the limit is never pushed; it slides to the pile's origin and returns
            // to the pool.
            t.SetParent(moneyStackPlace.transform, true);
            t.LocalMoveTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, Vector3.Zero, MoveMoneyLost));
        }
    }

    /// <summary>
    /// Only the top item is compared, and an empty pile accepts any key.
    /// </summary>
    public bool StackTypeChecker(string key) => stackObjects.Count == 0 || stackObjects.Peek().stackObjectKey == key;

    public bool StackChecker(string key)
    {
        // A stack enumerates from the top, so the match is the same item `ReturnStack(string)`
        // would remove.
        foreach (var s in stackObjects)
        {
            if (s.stackObjectKey != key) continue;
            _stackBuff = s;
            return true;
        }
        return false;
    }

    public bool HaveStack(string key) => StackChecker(key);

    /// <summary>
    /// Throws on an empty pile, so check the count first.
    /// </summary>
    public StackObject ReturnStack() => stackObjects.Pop();

    public StackObject? ReturnStack(string key)
    {
        while (stackObjects.Count > 0)
        {
            if (stackObjects.Peek().stackObjectKey == key)
            {
                var found = stackObjects.Pop();
                ReverceStack();
                return found;
            }
            // With A, B, C from the bottom, taking A parks C then B; putting them back pushes B
            // then C, so their order survives. If no key matches, the whole pile is restored and
            // null returned.
            _stackObjects.Push(stackObjects.Pop());
        }
        ReverceStack();
        return null;
    }

    public void ReverceStack()
    {
        while (_stackObjects.Count > 0) stackObjects.Push(_stackObjects.Pop());
    }

    public void StackReposition()
    {
        int k = 0;
        foreach (var s in stackObjects) s.transform.localPosition = new Vector3(0, 0.25f * k++, 0);
    }

    /// <summary>
    /// Started and stopped by the same routine name, which is how `StopStack` finds it.
    /// </summary>
    public void ReturnStacker() => StartRoutine(nameof(StackReturner));
    public void StopStack() => StopRoutine(nameof(StackReturner));

    public void SetAnimation(string key, bool type) => myAnim?.SetBool(key, type);
    public void SetAnimation(string key) => myAnim?.SetTrigger(key);
}
