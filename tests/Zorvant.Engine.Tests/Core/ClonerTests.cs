/*
 * Checks what EngineObject.Instantiate does with the data of components and assets. A reference to
 * something inside the template must lead to its counterpart in the copy, however deeply it is
 * held, while outside objects and assets stay shared. Mutable data such as arrays and lists must
 * be duplicated. Most tests fill a component inside Templates.Build, instantiate the result and
 * compare the copy with the template; the last one copies a material on its own.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Core;

public class ClonerTests
{
    public ClonerTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// Holds a reference next to plain values. Copying the struct as a block would leave where
    /// pointing into the template, so its fields need a visit one by one.
    /// </summary>
    public struct Slot
    {
        public Transform? where;
        public string label;
        public int count;
    }

    [Serializable]
    public sealed class Sheet
    {
        /// <summary>
        /// The list is readonly and _pinned is private, yet the copy must end up with both
        /// repointed, though outside code could assign neither field.
        /// </summary>
        public readonly List<Transform> marks = new();
        private Transform? _pinned;
        public Transform? Pinned { get => _pinned; set => _pinned = value; }
    }

    /// <summary>
    /// Makes its own copy instead of being copied field by field, and uses context.Remap to repoint
    /// owner. The raised counter is the proof that CloneFor ran: a plain field copy would leave
    /// copies at 0.
    /// </summary>
    public sealed class Ledger : IDeepCloneable
    {
        public Transform? owner;
        public int copies;

        public object CloneFor(CloneContext context) => new Ledger { owner = context.Remap(owner), copies = copies + 1 };
    }

    /// <summary>A script with one field of each kind a copy has to handle.</summary>
    public sealed class Kinds : MonoBehaviour
    {
        public Slot slot;
        public Slot[] slots = Array.Empty<Slot>();
        public Vector3[] points = Array.Empty<Vector3>();
        public int[,] grid = new int[0, 0];
        public Sheet sheet = new();
        public Dictionary<Transform, string> names = new();
        public List<List<Transform>> nested = new();
        public object? boxed;
        public Ledger ledger = new();
        /// <summary>
        /// A delegate carries its target object, so a copied one must be bound to the new
        /// component.
        /// </summary>
        public Action? onHit;
        public Transform? outside;
        public int hits;
        public void Hit() => hits++;
    }

    [Fact]
    public void ACopyRepointsReferencesWhereverTheyAreHeldAndKeepsOutsideOnes()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside").transform;
        // Kept outside the lambda so that the assertions can check that the copy no longer refers
        // to the template's child.
        Transform child = null!;
        var template = Templates.Build(() =>
        {
            var r = new GameObject("t");
            child = new GameObject("child").transform;
            child.SetParent(r.transform, false);
            var k = r.AddComponent<Kinds>();
            k.slot = new Slot { where = child, label = "a", count = 2 };
            // One inside and one outside reference in the same array: the choice to repoint is
            // made per element, not per container.
            k.slots = new[] { new Slot { where = child }, new Slot { where = outside } };
            k.sheet.marks.Add(child);
            k.sheet.Pinned = child;
            // Here the reference is the key. The copied dictionary must be filed under the new
            // key, so that a lookup by the copy's child succeeds and one by the template's child
            // fails.
            k.names[child] = "inner";
            k.names[outside] = "outer";
            k.nested.Add(new List<Transform> { child, outside });
            // The struct sits in a box typed as object, so its real type is known only at run
            // time.
            k.boxed = new Slot { where = child };
            k.ledger.owner = child;
            k.onHit = k.Hit;
            k.outside = outside;
            return r;
        });

        var copy = EngineObject.Instantiate(template);
        var k2 = copy.GetComponent<Kinds>()!;
        var c2 = copy.transform.GetChild(0);
        Assert.Equal((c2, "a", 2), (k2.slot.where, k2.slot.label, k2.slot.count));
        Assert.Equal(new[] { c2, outside }, k2.slots.Select(s => s.where));
        Assert.Equal(new[] { c2 }, k2.sheet.marks);
        Assert.Same(c2, k2.sheet.Pinned);
        Assert.Equal("inner", k2.names[c2]);
        Assert.Equal("outer", k2.names[outside]);
        Assert.False(k2.names.ContainsKey(child));
        Assert.Equal(new[] { c2, outside }, k2.nested[0]);
        Assert.Same(c2, ((Slot)k2.boxed!).where);
        Assert.Equal((c2, 1), (k2.ledger.owner, k2.ledger.copies));
        Assert.Same(outside, k2.outside);
        // Calls the copy's delegate: the copy must count 1 hit and the template 0. A delegate
        // still bound to the template would give the reverse.
        k2.onHit!();
        Assert.Equal((1, 0), (k2.hits, template.GetComponent<Kinds>()!.hits));
    }

    [Fact]
    public void ACopysDataIsItsOwn()
    {
        using var host = new HeadlessHost();
        var template = Templates.Build(() =>
        {
            var r = new GameObject("t");
            var k = r.AddComponent<Kinds>();
            k.points = new[] { new Vector3(1, 2, 3) };
            // Two dimensions of different length, so lost or swapped bounds show up in the
            // GetLength check.
            k.grid = new int[2, 3];
            k.grid[1, 2] = 5;
            return r;
        });
        var src = template.GetComponent<Kinds>()!;
        var k2 = EngineObject.Instantiate(template).GetComponent<Kinds>()!;

        // Changes the copy first and reads the template afterwards, so storage shared between the
        // two would show as a changed value in the template.
        k2.points[0] = Vector3.zero;
        k2.grid[1, 2] = 6;
        k2.sheet.marks.Add(k2.transform);
        Assert.Equal(new Vector3(1, 2, 3), src.points[0]);
        Assert.Equal(5, src.grid[1, 2]);
        Assert.Equal((2, 3), (k2.grid.GetLength(0), k2.grid.GetLength(1)));
        Assert.Empty(src.sheet.marks);
    }

    [Fact]
    public void EngineComponentsCarryTheirSettingsAndShareTheirAssets()
    {
        using var host = new HeadlessHost();
        var mat = new Material { name = "m" };
        var template = Templates.Build(() =>
        {
            var r = new GameObject("t") { tag = "Player", layer = 3 };
            r.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(PrimitiveType.Cube);
            var mr = r.AddComponent<MeshRenderer>();
            mr.sharedMaterials = new[] { mat };
            mr.enabled = false;
            r.AddComponent<BoxCollider>().size = new Vector3(1, 2, 3);
            return r;
        });
        var copy = EngineObject.Instantiate(template);
        var mr2 = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal(("Player", 3), (copy.tag, copy.layer));
        Assert.Same(Primitives.Get(PrimitiveType.Cube), copy.GetComponent<MeshFilter>()!.sharedMesh);
        // The material itself is shared, but the array that lists it is not, so replacing an entry
        // on one renderer leaves the other alone.
        Assert.Same(mat, mr2.sharedMaterial);
        Assert.NotSame(template.GetComponent<MeshRenderer>()!.sharedMaterials, mr2.sharedMaterials);
        Assert.False(mr2.enabled);
        Assert.Equal(new Vector3(1, 2, 3), copy.GetComponent<BoxCollider>()!.size);
    }

    /// <summary>
    /// Instantiates a second template from Awake, while the Instantiate that made this component is
    /// still under way. The inner copy must not disturb the references of the outer one.
    /// </summary>
    public sealed class Spawner : MonoBehaviour
    {
        public static GameObject? inner;
        public GameObject? made;
        public Transform? self;
        public List<Transform> marks = new();
        protected override void Awake()
        {
            if (inner != null) made = Instantiate(inner);
        }
    }

    [Fact]
    public void CopiesOfOneTemplatePointIntoThemselvesEvenWhenAwakeInstantiatesMore()
    {
        using var host = new HeadlessHost();
        Spawner.inner = Templates.Build(() => new GameObject("inner"));
        var template = Templates.Build(() =>
        {
            var r = new GameObject("t");
            var s = r.AddComponent<Spawner>();
            s.self = r.transform;
            s.marks.Add(r.transform);
            return r;
        });
        try
        {
            var a = EngineObject.Instantiate(template).GetComponent<Spawner>()!;
            // A second copy of the same template: if anything were remembered from the first,
            // b.self could point to a instead of b.
            var b = EngineObject.Instantiate(template).GetComponent<Spawner>()!;
            Assert.Same(a.transform, a.self);
            Assert.Same(b.transform, b.self);
            Assert.NotSame(a.marks, b.marks);
            Assert.Same(b.transform, b.marks[0]);
            Assert.Equal("inner(Clone)", a.made!.name);
            Assert.NotSame(a.made, b.made);
        }
        finally { Spawner.inner = null; }
    }

    /// <summary>
    /// Raw pointers are not object references, so there is nothing to repoint and their value must
    /// come through unchanged.
    /// </summary>
    public sealed unsafe class Cursor : MonoBehaviour
    {
        public byte* at;
        public byte*[] marks = new byte*[1];
    }

    [Fact]
    public unsafe void AnAddressIsCopiedAsItIs()
    {
        using var host = new HeadlessHost();
        var template = Templates.Build(() =>
        {
            var r = new GameObject("t");
            var c = r.AddComponent<Cursor>();
            // A made-up address: it is only compared and never read through.
            c.at = (byte*)0x1234;
            c.marks[0] = (byte*)0x5678;
            return r;
        });
        var copy = EngineObject.Instantiate(template).GetComponent<Cursor>()!;
        // Pointers cannot be generic type arguments, so they are compared as nint.
        Assert.Equal((nint)0x1234, (nint)copy.at);
        Assert.Equal((nint)0x5678, (nint)copy.marks[0]);
    }

    [Fact]
    public void AnInstantiatedAssetIsANewObjectWithItsOwnData()
    {
        using var host = new HeadlessHost();
        var mat = new Material { name = "paint", color = new Color(1, 0, 0) };
        var copy = EngineObject.Instantiate(mat);
        Assert.NotSame(mat, copy);
        Assert.NotEqual(mat.GetInstanceID(), copy.GetInstanceID());
        Assert.Equal("paint(Clone)", copy.name);
        Assert.Equal(new Color(1, 0, 0), copy.color);
        // Destroying the source must leave the copy alive; the check relies on the conversion of
        // an engine object to bool.
        EngineObject.DestroyImmediate(mat);
        Assert.True(copy);
    }
}
