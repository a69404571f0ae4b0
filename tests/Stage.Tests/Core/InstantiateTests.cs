/*
 * Checks what Instantiate copies, where its references lead and where the copy is placed. Holder
 * has a field for each case of interest: links inside the tree, a link outside it, lists, nested
 * data, and private fields with and without SerializeField. The tests build a small tree under a
 * HeadlessHost, copy it, and compare the copy with the source by identity and by value.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;

namespace Stage.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// Plain data with a reference inside it: the copier has to duplicate the Slot and also
    /// redirect its Anchor into the new tree.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public string Label = "";
        public Transform? Anchor;
    }

    private sealed class Holder : Component
    {
        public Transform? Hand;
        public GameObject? Outside;
        public List<Holder> Peers = [];
        public Slot Slot = new();
        public int[] Numbers = [];
        /// <summary>
        /// The attribute makes this private field part of the copy; _runtimeOnly, private without
        /// it, is left at its default.
        /// </summary>
        [SerializeField] private int _saved;
        private int _runtimeOnly;

        public int Saved { get => _saved; set => _saved = value; }
        public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
    }

    [Fact]
    public void Copies_point_into_their_own_tree_and_keep_outside_references()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        // Built detached, so the source is a template outside the scene, while "outside" is an
        // ordinary scene object.
        var root = GameObject.CreateDetached("Couple");
        var hand = GameObject.CreateDetached("Hand");
        hand.Transform.SetParent(root.Transform);
        hand.Transform.LocalPosition = new Vector3(0.3f, 1, 0);
        hand.SetActive(false);
        var holder = root.AddComponent<Holder>();
        var other = hand.AddComponent<Holder>();
        holder.Hand = hand.Transform;
        holder.Outside = outside;
        // Lists the child's component before the root's own, so the copy must keep the order and
        // redirect both a link down the tree and a link to itself.
        holder.Peers = [other, holder];
        holder.Slot = new Slot { Label = "left", Anchor = hand.Transform };
        holder.Numbers = [1, 2];
        holder.Saved = 7;
        holder.RuntimeOnly = 99;

        var a = GameObject.Instantiate(root);
        var b = GameObject.Instantiate(root);

        foreach (var copy in new[] { a, b })
        {
            var h = copy.GetComponent<Holder>()!;
            var copiedHand = copy.Transform.Find("Hand")!;
            Assert.Same(copiedHand, h.Hand);
            // Outside is not part of the copied tree, so both copies keep pointing at the one
            // original object.
            Assert.Same(outside, h.Outside);
            Assert.Same(copiedHand.GameObject.GetComponent<Holder>(), h.Peers[0]);
            Assert.Same(h, h.Peers[1]);
            Assert.Same(copiedHand, h.Slot.Anchor);
            // New objects with equal contents: a shared Slot or array would let a change in one
            // copy reach the template.
            Assert.NotSame(holder.Slot, h.Slot);
            Assert.Equal("left", h.Slot.Label);
            Assert.Equal([1, 2], h.Numbers);
            Assert.NotSame(holder.Numbers, h.Numbers);
            Assert.Equal(7, h.Saved);
            // The source holds 99, so zero here proves that the unmarked private field was
            // skipped.
            Assert.Equal(0, h.RuntimeOnly);
            Assert.False(copiedHand.GameObject.ActiveSelf);
            Assert.Equal(new Vector3(0.3f, 1, 0), copiedHand.LocalPosition);
        }
        Assert.NotSame(a.GetComponent<Holder>()!.Hand, b.GetComponent<Holder>()!.Hand);
    }

    [Fact]
    public void Instantiate_under_a_parent_places_locally_and_returns_the_matching_component()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        var tpl = GameObject.CreateDetached("tpl");
        tpl.Transform.LocalPosition = new Vector3(1, 0, 0);
        tpl.AddComponent<Holder>();
        // Two Holders sit on one object, and only the second is given Saved = 3, so the value
        // tells which counterpart Instantiate returned.
        var second = tpl.AddComponent<Holder>();
        second.Saved = 3;

        var copy = GameObject.Instantiate(second, parent.Transform);

        Assert.Equal(3, copy.Saved);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template's (1, 0, 0) is taken as local to the parent at z = 10, which gives (1, 0,
        // 10) in the world.
        Assert.Equal(new Vector3(1, 0, 10), copy.Transform.Position);
        Assert.True(copy.GameObject.IsLive);
    }

    /// <summary>
    /// The three cases are no parent, a parent with local values kept, and a parent with the world
    /// pose kept.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_copy_of_a_scene_child_starts_where_the_original_is_in_the_world(bool underParent, bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var level = new GameObject("level");
        level.Transform.LocalPosition = new Vector3(0, 0, 100);
        // Turning the level as well as moving it makes the coin's world pose differ from its local
        // one in rotation too, so copying only an offset would fail.
        level.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var coin = new GameObject("coin");
        coin.Transform.SetParent(level.Transform, false);
        coin.Transform.LocalPosition = new Vector3(0, 1, 2);
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);

        var copy = GameObject.Instantiate(coin, underParent ? holder.Transform : null, worldPositionStays);

        if (underParent && !worldPositionStays)
        {
            // Local values are kept as they are, and holder sits unrotated at x = 10, so (0, 1, 2)
            // becomes (10, 1, 2) in the world.
            Near(new Vector3(0, 1, 2), copy.Transform.LocalPosition);
            Near(new Vector3(10, 1, 2), copy.Transform.Position);
        }
        else
        {
            Near(coin.Transform.Position, copy.Transform.Position);
            // A quaternion and its negative are the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(coin.Transform.Rotation, copy.Transform.Rotation)) > 0.9999f);
        }
        Assert.Same(underParent ? holder.Transform : null, copy.Transform.Parent);
    }

    /// <summary>
    /// Allows for float rounding by comparing distance, and puts both vectors in the failure
    /// message.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
