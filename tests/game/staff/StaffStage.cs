/*
 * Builds the staff and unlock part of a test stage on top of a GameWorld. The constructor hangs
 * the extra objects under the world's stage and canvas and hands them to W.Main. A test then adds
 * spots with Spot, opens the world through W.Open and moves time with Steps. Child is the shared
 * way to make an object, and ShopStage builds its hierarchy with it too.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>
/// Adds the unlock parents, the start guide and the offer button to a <see cref="GameWorld"/> before it opens,
/// and makes unlock spots, each guarding an inactive object at scale 0.
/// </summary>
sealed class StaffStage
{
    public readonly GameWorld W;
    public readonly GameObject Unlockers, RVUnlockers, GuidePanel;
    public readonly StartGuideManager Guide;
    public readonly RewardEventButtonManager Offer;
    public readonly GameObject OfferButton;
    /// <summary>
    /// Reward callbacks of the ads requested so far, in order. Nothing is rewarded until a test
    /// invokes one.
    /// </summary>
    public readonly List<Action> ShownAds = new();

    public StaffStage(GameWorld w)
    {
        W = w;
        // The handler is static, so the fixture built last receives the ads. Returning true
        // without calling cb leaves the ad shown but unpaid.
        PublisherSeam.rewardedHandler = cb => { ShownAds.Add(cb); return true; };
        Unlockers = Child(w.Stage, "Unlockers", Vector3.Zero);
        RVUnlockers = Child(w.Stage, "RVUnlockers", Vector3.Zero);
        w.Main.body_Unlockers = Unlockers;
        w.Main.body_RVUnlockers = RVUnlockers;

        var guide = Child(w.Stage, "StartGuide", Vector3.Zero);
        Guide = guide.AddComponent<StartGuideManager>();
        GuidePanel = Child(guide, "Panel", Vector3.Zero); GuidePanel.SetActive(false);
        Guide.ui_Manager = GuidePanel;

        var offer = Child(w.MainCanvasObject, "RewardEvent", Vector3.Zero);
        Offer = offer.AddComponent<RewardEventButtonManager>();
        OfferButton = Child(offer, "Button", Vector3.Zero);
        Offer.button = OfferButton.AddComponent<Button>();
        Offer.btnImg = Child(OfferButton, "Icon", Vector3.Zero).AddComponent<Image>();
        Offer.btnText = Child(OfferButton, "Label", Vector3.Zero).AddComponent<Text>();
        Offer.btnGauge = Child(OfferButton, "Gauge", Vector3.Zero).AddComponent<Image>();
        OfferButton.SetActive(false);
        w.Main.rewardEvent = Offer;
    }

    /// <summary>A spot under <paramref name="parent"/> (plain or rewarded parent) guarding a new inactive object.</summary>
    public UnlockManager Spot(GameObject parent, string name, float price = 100, bool rv = false, GameObject? item = null)
    {
        // childCount is read before the new spot joins the parent, so spots stand at x 0, 3, 6 and
        // so on.
        var go = Child(parent, name, new Vector3(parent.transform.childCount * 3, 0, -8));
        var visual = Child(go, "Visual", Vector3.Zero);
        _ = visual;
        var u = go.AddComponent<UnlockManager>();
        u.basePrice = price;
        u.mode_RV = rv;
        u.price = Child(go, "Price", Vector3.Zero).AddComponent<Text>();
        u.circle = Child(go, "Circle", Vector3.Zero).AddComponent<Image>();
        u.circle.fillAmount = 0;
        if (item is null)
        {
            // The item hangs under the stage and not under the spot, so switching the spot off
            // does not hide it.
            item = Child(W.Stage, name + "_Item", new Vector3(0, 0, -12));
            item.transform.localScale = Vector3.Zero;
            item.SetActive(false);
        }
        u.unlock_Item = item;
        return u;
    }

    public GameObject Thing(string name, string tag = "Untagged", bool active = false)
    {
        var go = Child(W.Stage, name, Vector3.Zero);
        go.tag = tag;
        go.SetActive(active);
        return go;
    }

    /// <summary>Runs exactly <paramref name="n"/> physics steps (one per frame).</summary>
    public void Steps(int n)
    {
        // At 0.02 s a frame, 50 steps make one second of game time.
        for (int i = 0; i < n; i++) W.Engine.Step(0.02f);
    }

    public static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        // Passing false keeps the child from holding on to its world position; local then places
        // it in the parent's space.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }
}
