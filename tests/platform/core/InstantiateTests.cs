/*
 * Tests how Object.Instantiate copies an object tree: which references are redirected into the
 * copy, which are kept, which fields are carried over, and where the copy is placed. Objects made
 * with new GameObject serve as templates outside any scene, while GameObject.Create makes live
 * ones. The Counter component holds a field for each case, and the first test fills them, makes
 * one copy and compares both sides. The second test covers the placement overloads and a copy made
 * from a live component.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class InstantiateTests
{
    /// <summary>
    /// A reference-type record: the copy needs an instance of its own, or editing a seat on the
    /// copy would change the template's seat too.
    /// </summary>
    [Serializable]
    public class Seat
    {
        public string label = "";
        public Transform? point;
        public GameObject? outside;
    }

    /// <summary>
    /// A value-type record. A redirected reference inside it has to be stored back into the owning
    /// field, since changing a temporary copy of the struct would leave the field pointing at the
    /// template's tree.
    /// </summary>
    [Serializable]
    public struct Slot
    {
        public Transform? point;
        public int index;
    }

    /// <summary>
    /// Carries the cases to copy. Public fields and those marked SerializeField are carried over;
    /// plain private fields and those marked NonSerialized start again from their defaults.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public Transform? hand;                       // a child of the copied tree
        public List<GameObject> plates = new();       // children
        public GameObject[] extras = [];
        public Seat seat = new();                     // record with references inside and outside the tree
        public List<Seat> seats = new();
        public Slot slot;                             // value record holding a reference
        public Counter? self;
        public Material? shared;                      // an asset: kept
        public GameObject? elsewhere;                 // another scene object: kept
        [SerializeField] int capacity = 1;
        int _served;                                  // working state: starts fresh
        [NonSerialized] public int cache;
        /// <summary>
        /// Public and so copied as well. The template never wakes and holds 0, which makes a 1 on
        /// the copy mean exactly one Awake.
        /// </summary>
        public int awakes;

        public int Capacity { get => capacity; set => capacity = value; }
        public int Served { get => _served; set => _served = value; }
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void A_copy_points_its_references_at_its_own_tree_and_keeps_the_ones_outside()
    {
        var engine = new Engine(new ManualClock());
        // Live and outside the template's tree, so references to it must come through unchanged.
        var elsewhere = GameObject.Create("elsewhere");
        var material = new Material("shared");

        var template = new GameObject("counter");
        var hand = new GameObject("hand");
        hand.transform.SetParent(template.transform, false);
        var plates = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject("plate" + i);
            p.transform.SetParent(template.transform, false);
            p.transform.localPosition = new Vector3(i, 0, 0);
            plates.Add(p);
        }
        // One inactive child shows that the active flag is copied, and that list entries pointing
        // at inactive objects are redirected too.
        plates[2].SetActive(false);
        var c = template.AddComponent<Counter>();
        c.hand = hand.transform;
        c.plates = plates;
        // One array mixes a child with an outside object, so each element has to be decided
        // separately.
        c.extras = [plates[0], elsewhere];
        c.seat = new Seat { label = "A", point = hand.transform, outside = elsewhere };
        c.seats = [new Seat { label = "B", point = plates[1].transform }];
        c.slot = new Slot { point = plates[0].transform, index = 7 };
        c.self = c;
        c.shared = material;
        c.elsewhere = elsewhere;
        c.Capacity = 4;
        // Served and cache get values other than their defaults, so the zeros expected on the copy
        // prove that they were left out.
        c.Served = 9;
        c.cache = 5;
        Assert.Equal(0, c.awakes); // a template is not live

        var copyObj = Object.Instantiate(template);
        var copy = copyObj.GetComponent<Counter>()!;
        Assert.NotSame(c, copy);
        Assert.Equal(1, copy.awakes);
        Assert.Same(copyObj.transform.Find("hand"), copy.hand);
        Assert.NotSame(c.plates, copy.plates);
        Assert.Equal(new[] { "plate0", "plate1", "plate2" }, copy.plates.Select(p => p.name));
        Assert.All(copy.plates, p => Assert.Same(copyObj.transform, p.transform.parent));
        Assert.False(copy.plates[2].activeSelf);
        Assert.Equal(new Vector3(1, 0, 0), copy.plates[1].transform.localPosition);
        // The same plate is reachable through the list and the array. Both have to lead to one
        // copied object, not to two separate copies.
        Assert.Same(copy.plates[0], copy.extras[0]);
        Assert.Same(elsewhere, copy.extras[1]);
        Assert.NotSame(c.seat, copy.seat);
        Assert.Equal("A", copy.seat.label);
        Assert.Same(copy.hand, copy.seat.point);
        Assert.Same(elsewhere, copy.seat.outside);
        Assert.Same(copy.plates[1].transform, Assert.Single(copy.seats).point);
        Assert.Same(copy.plates[0].transform, copy.slot.point);
        Assert.Equal(7, copy.slot.index);
        Assert.Same(copy, copy.self);
        Assert.Same(material, copy.shared);
        Assert.Same(elsewhere, copy.elsewhere);
        Assert.Equal(4, copy.Capacity);
        Assert.Equal(0, copy.Served);
        Assert.Equal(0, copy.cache);
        // the template is untouched
        Assert.Same(hand.transform, c.hand);
        Assert.Same(plates[0].transform, c.slot.point);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Copies_are_placed_by_local_pose_under_a_parent_or_by_the_given_world_pose()
    {
        var engine = new Engine(new ManualClock());
        var parent = GameObject.Create("parent").transform;
        // Moving and turning the parent makes local and world poses differ, so a mix-up of the two
        // can't pass unnoticed.
        parent.position = new Vector3(10, 0, 0);
        parent.localRotation = MathX.Euler(0, 90, 0);
        var template = new GameObject("t");
        template.transform.localPosition = new Vector3(0, 1, 2);
        template.AddComponent<Counter>();

        var local = Object.Instantiate(template, parent);
        // With only a parent given, the template's numbers are kept as a local pose. The copy then
        // stands at about (12, 1, 0) in the world: the parent's 10 plus the local 2 turned onto X.
        Assert.Equal(new Vector3(0, 1, 2), local.transform.localPosition);
        Assert.True(local.activeInHierarchy);

        var placed = Object.Instantiate(template, new Vector3(3, 0, 3), MathX.Euler(0, 45, 0), parent);
        // Here the position and rotation are world values although a parent is given, so the local
        // pose has to be worked out from the parent's.
        AssertClose(new Vector3(3, 0, 3), placed.transform.position);
        // Comparing by angle difference avoids a false failure when equal angles are written a
        // full turn apart.
        Assert.Equal(0f, MathX.DeltaAngle(45f, placed.transform.eulerAngles.Y), 3);
        Assert.Same(parent, placed.transform.parent);

        // Passing a component copies the whole object that carries it and returns the matching
        // component of the copy. The source hangs under the parent but the copy is a root, so it
        // must take over the world pose to stand in the same place.
        var counter = Object.Instantiate(local.GetComponent<Counter>()!); // a live nested object copied by its component
        Assert.Same(engine.Scenes.ActiveScene, counter.gameObject.Scene);
        Assert.NotSame(local, counter.gameObject);
        Assert.Null(counter.transform.parent);
        AssertClose(local.transform.position, counter.transform.position); // where the original stands
        AssertClose(local.transform.forward, counter.transform.forward);
    }

    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
