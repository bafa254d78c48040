using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;
using Jitter2.LinearMath;
using Skidline.Platform.Core;

namespace Skidline.Platform.Physics;

/// <summary>
/// A compact bounding volume tree over the static shapes, for ray casts only. The simulation's own tree holds
/// every road triangle with loose bounds and does not re-check queued nodes against the nearest hit found so
/// far; a car casts dozens of rays per step, so a tight, read-only tree walked nearest-first is much cheaper.
/// A node holds both children's boxes, so a visit reads them from one place; road triangles keep their corners and
/// edges in the tree and are tested in place, with the library's own arithmetic, so a hit is the same hit to
/// the last bit (other shapes answer with their own ray test). Adding or removing a static shape rebuilds the
/// tree on the next cast; a static shape that moves has its bounds refitted in place.
/// </summary>
internal sealed class StaticRayTree
{
    private const int LeafSize = 4;
    private const int MaxDepth = 60;
    // Bounds are padded a little so that rounding in the box test never hides a shape its exact test would hit.
    private const float Pad = 1e-3f;

    /// <summary>One child of a node, or the root: its box, the layers of the shapes below, and what it leads to.</summary>
    private struct Slot
    {
        public Vector3 Min;
        public int Ref; // an inner node's index, or a leaf as ~(first item << 3 | item count)
        public Vector3 Max;
        public uint Layers;

        public readonly bool IsLeaf => Ref < 0;
        public readonly int First => ~Ref >> 3;
        public readonly int Count => ~Ref & 7;
        public static int Leaf(int first, int count) => ~(first << 3 | count);
    }

    private struct Node
    {
        public Slot Left, Right;
    }

    private struct Item
    {
        public Vector3 Min;
        public uint Layers;
        public Vector3 Max;
        public int Triangle; // index into the triangle data, or -1 for a shape that answers by its own test
    }

    private readonly List<RigidBodyShape> _shapes = new();
    private bool _dirty;

    private RigidBodyShape[] _itemShapes = Array.Empty<RigidBodyShape>();
    private Item[] _items = Array.Empty<Item>();
    private RayTriangle[] _triangles = Array.Empty<RayTriangle>();
    private ColliderState?[] _stateOf = Array.Empty<ColliderState?>();
    private int[] _leafSlotOf = Array.Empty<int>();   // per item: the slot that holds its leaf
    private int[] _parentSlotOf = Array.Empty<int>(); // per node: the slot that points to it
    private int _layerChanges;
    private Node[] _nodes = Array.Empty<Node>();
    private Slot _root;
    private int _nodeCount;
    private bool _empty = true;
    private readonly Dictionary<RigidBodyShape, int> _indexOf = new(ReferenceEqualityComparer.Instance);

    public void Add(IEnumerable<RigidBodyShape> shapes)
    {
        _shapes.AddRange(shapes);
        _dirty = true;
    }

    public void Remove(IReadOnlyList<RigidBodyShape> shapes)
    {
        if (shapes.Count == 0) return;
        var gone = new HashSet<RigidBodyShape>(shapes, ReferenceEqualityComparer.Instance);
        _shapes.RemoveAll(gone.Contains);
        _dirty = true;
    }

    /// <summary>The shapes moved with their static body: widen or shrink their leaves and the nodes above.</summary>
    public void Refit(IReadOnlyList<RigidBodyShape> shapes)
    {
        if (_dirty) return; // the coming rebuild reads the new bounds anyway
        foreach (var shape in shapes)
        {
            if (!_indexOf.TryGetValue(shape, out int item)) continue;
            ReadItem(item);
            int slot = _leafSlotOf[item];
            FitSlot(ref SlotAt(slot));
            while (slot >= 0)
            {
                slot = _parentSlotOf[slot >> 1];
                FitSlot(ref SlotAt(slot));
            }
        }
    }

    /// <summary>
    /// Nearest hit closer than <paramref name="best"/> among shapes the filter accepts; updates best, the
    /// collider and the normal. Returns whether anything closer was found.
    /// </summary>
    public bool Cast(in JVector origin, in JVector direction, int layerMask, PhysicsWorld world,
        ref float best, ref ColliderState? hitCollider, ref JVector hitNormal)
    {
        int layerChanges = world.Engine.LayerChanges;
        if (_dirty) Build(layerChanges);
        if (_empty) return false;
        if (_layerChanges != layerChanges) RefreshLayers(layerChanges);
        uint mask = (uint)layerMask;

        var o = new Vector3(origin.X, origin.Y, origin.Z);
        var inv = Vector3.One / new Vector3(direction.X, direction.Y, direction.Z);
        // The ray as a triangle's body sees it; every body whose triangles are tested here stands unturned at the origin.
        var localOrigin = JVector.ConjugatedTransform(origin - JVector.Zero, RayTriangle.Unturned);
        var localDirection = JVector.ConjugatedTransform(direction, RayTriangle.Unturned);
        bool found = false;

        // The walk holds at most one entry per level plus one; the cuts keep the tree far shallower than this.
        Span<int> stack = stackalloc int[MaxDepth + 2];
        Span<float> enter = stackalloc float[MaxDepth + 2];
        if ((_root.Layers & mask) == 0 || !Slab(o, inv, _root.Min, _root.Max, best, out float rootEnter)) return false;
        stack[0] = _root.Ref;
        enter[0] = rootEnter;
        int top = 1;
        var nodes = _nodes;
        var items = _items;
        while (top > 0)
        {
            top--;
            if (enter[top] > best) continue;
            int at = stack[top];
            if (at < 0)
            {
                for (int i = ~at >> 3, end = i + (~at & 7); i < end; i++)
                {
                    ref var item = ref items[i];
                    if ((item.Layers & mask) == 0 || !Slab(o, inv, item.Min, item.Max, best, out _)) continue;
                    if (_stateOf[i] is not { } state || !world.AcceptForRay(state)) continue;
                    JVector normal;
                    float lambda;
                    bool hit = item.Triangle >= 0
                        ? _triangles[item.Triangle].RayCast(localOrigin, localDirection, out normal, out lambda)
                        : ShapeRays.Cast(_itemShapes[i], origin, direction, out normal, out lambda);
                    if (hit && lambda < best)
                    {
                        best = lambda;
                        hitCollider = state;
                        hitNormal = normal;
                        found = true;
                    }
                }
                continue;
            }
            ref var node = ref nodes[at];
            float tl = 0f, tr = 0f;
            bool hitL = (node.Left.Layers & mask) != 0 && Slab(o, inv, node.Left.Min, node.Left.Max, best, out tl);
            bool hitR = (node.Right.Layers & mask) != 0 && Slab(o, inv, node.Right.Min, node.Right.Max, best, out tr);
            // The nearer child goes on top so it is opened first and prunes the farther one.
            if (hitL && hitR)
            {
                bool leftFirst = tl <= tr;
                stack[top] = leftFirst ? node.Right.Ref : node.Left.Ref; enter[top++] = leftFirst ? tr : tl;
                stack[top] = leftFirst ? node.Left.Ref : node.Right.Ref; enter[top++] = leftFirst ? tl : tr;
            }
            else if (hitL) { stack[top] = node.Left.Ref; enter[top++] = tl; }
            else if (hitR) { stack[top] = node.Right.Ref; enter[top++] = tr; }
        }
        return found;
    }

    /// <summary>Where the ray enters the box, if it does before <paramref name="best"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Slab(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float best, out float tEnter)
    {
        // The fourth lanes are zero throughout: they add the ray's start (0) to the entry and are lifted out of
        // the exit. The native min and max skip IEEE steps for NaN and signed zero; nothing here is NaN (the
        // direction is never exactly along an axis), and a zero's sign changes no comparison below.
        var o = origin.AsVector128();
        var i = inv.AsVector128();
        var t1 = (min.AsVector128() - o) * i;
        var t2 = (max.AsVector128() - o) * i;
        var near = Vector128.MinNative(t1, t2);
        var far = Vector128.MaxNative(t1, t2).WithElement(3, float.PositiveInfinity);
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2)));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        tEnter = near.ToScalar();
        return (tEnter <= far.ToScalar()) & (tEnter <= best);
    }

    internal static void ReadBounds(RigidBodyShape shape, out Vector3 min, out Vector3 max)
    {
        var box = shape.WorldBoundingBox;
        min = new Vector3(box.Min.X, box.Min.Y, box.Min.Z) - new Vector3(Pad);
        max = new Vector3(box.Max.X, box.Max.Y, box.Max.Z) + new Vector3(Pad);
    }

    private static uint LayerBit(RigidBodyShape shape) =>
        PhysicsWorld.OwnerOf(shape) is { } state ? 1u << state.Collider.Owner.Layer : 0u;

    /// <summary>An item's bounds, layer and, for a triangle whose body stands unturned at the origin, its corners.</summary>
    private void ReadItem(int i)
    {
        var shape = _itemShapes[i];
        ref var item = ref _items[i];
        ReadBounds(shape, out item.Min, out item.Max);
        item.Layers = LayerBit(shape);
        // A shape out of the world when the tree was built has no owner then; it has one once it is back.
        _stateOf[i] = PhysicsWorld.OwnerOf(shape);
        // Only mesh triangles, which answer rays exactly as the library's own triangle does.
        if (item.Triangle >= 0 && shape is StaticTriangle triangle && Unmoved(shape.RigidBody))
            _triangles[item.Triangle] = RayTriangle.Of(triangle);
        else item.Triangle = -1;
    }

    /// <summary>A body the library places shapes with exactly as they are (or none, which it treats the same).</summary>
    private static bool Unmoved(JBody? body)
    {
        if (body is null) return true;
        ref var data = ref body.Data;
        return Bits(data.Position.X) == 0 && Bits(data.Position.Y) == 0 && Bits(data.Position.Z) == 0
            && Bits(data.Orientation.X) == 0 && Bits(data.Orientation.Y) == 0 && Bits(data.Orientation.Z) == 0
            && Bits(data.Orientation.W) == Bits(1f);

        static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
    }

    private ref Slot SlotAt(int slot)
    {
        if (slot < 0) return ref _root;
        ref var node = ref _nodes[slot >> 1];
        return ref (slot & 1) == 0 ? ref node.Left : ref node.Right;
    }

    /// <summary>Some object changed layer since the masks were taken: take them again, leaves first.</summary>
    private void RefreshLayers(int layerChanges)
    {
        _layerChanges = layerChanges;
        for (int i = 0; i < _items.Length; i++) _items[i].Layers = LayerBit(_itemShapes[i]);
        // Children come after their parents, so walking back fits every child before the slot above it.
        for (int n = _nodeCount - 1; n >= 0; n--)
        {
            FitSlot(ref _nodes[n].Left);
            FitSlot(ref _nodes[n].Right);
        }
        FitSlot(ref _root);
    }

    private void Build(int layerChanges)
    {
        _dirty = false;
        _layerChanges = layerChanges;
        int n = _shapes.Count;
        _itemShapes = _shapes.ToArray();
        _items = new Item[n];
        _stateOf = new ColliderState?[n];
        _leafSlotOf = new int[n];
        var centre = new Vector3[n];
        int triangles = 0;
        for (int i = 0; i < n; i++)
        {
            ReadBounds(_itemShapes[i], out _items[i].Min, out _items[i].Max);
            _items[i].Layers = LayerBit(_itemShapes[i]);
            centre[i] = (_items[i].Min + _items[i].Max) * 0.5f;
            if (_itemShapes[i] is StaticTriangle) triangles++;
        }
        _nodes = new Node[Math.Max(1, n)];
        _parentSlotOf = new int[_nodes.Length];
        _nodeCount = 0;
        _empty = n == 0;
        _root = default;
        if (n > 0) _root = Split(0, n, centre, -1, 0);

        // Triangle data goes in leaf order, so a leaf's triangles lie side by side in memory.
        _triangles = new RayTriangle[triangles];
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            _items[i].Triangle = _itemShapes[i] is StaticTriangle ? next++ : -1;
            ReadItem(i);
        }
        _indexOf.Clear();
        for (int i = 0; i < n; i++) _indexOf[_itemShapes[i]] = i;
    }

    /// <summary>
    /// The slot for items [start, start+count), held by slot <paramref name="slot"/>: a leaf, or a node with the
    /// items sorted along the longest axis of their centres and cut where the two halves' surface areas weighted
    /// by their counts are least.
    /// </summary>
    private Slot Split(int start, int count, Vector3[] centre, int slot, int depth)
    {
        var result = new Slot();
        if (count <= LeafSize)
        {
            result.Ref = Slot.Leaf(start, count);
            for (int i = start; i < start + count; i++) _leafSlotOf[i] = slot;
            FitSlot(ref result);
            return result;
        }
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            lo = Vector3.Min(lo, centre[i]);
            hi = Vector3.Max(hi, centre[i]);
        }
        var size = hi - lo;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var keys = new float[count];
        for (int i = 0; i < count; i++) keys[i] = centre[start + i][axis];
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = start + i;
        Array.Sort(keys, order);
        Permute(order, start, centre);

        // Deep down, plain halving bounds the depth whatever the shapes look like.
        int half = depth < MaxDepth / 2 ? CheapestSplit(start, count) : count / 2;
        int index = _nodeCount++;
        _parentSlotOf[index] = slot;
        var left = Split(start, half, centre, index << 1, depth + 1);
        var right = Split(start + half, count - half, centre, index << 1 | 1, depth + 1);
        _nodes[index].Left = left;
        _nodes[index].Right = right;
        result.Ref = index;
        FitSlot(ref result);
        return result;
    }

    /// <summary>How many of the sorted items go left: the cut with the lowest surface-area cost.</summary>
    private int CheapestSplit(int start, int count)
    {
        var suffix = new float[count];
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = count - 1; i > 0; i--)
        {
            lo = Vector3.Min(lo, _items[start + i].Min);
            hi = Vector3.Max(hi, _items[start + i].Max);
            suffix[i] = Area(lo, hi) * (count - i);
        }
        lo = new Vector3(float.MaxValue);
        hi = new Vector3(float.MinValue);
        int bestCut = count / 2;
        float bestCost = float.MaxValue;
        for (int i = 1; i < count; i++)
        {
            lo = Vector3.Min(lo, _items[start + i - 1].Min);
            hi = Vector3.Max(hi, _items[start + i - 1].Max);
            float cost = Area(lo, hi) * i + suffix[i];
            if (cost < bestCost)
            {
                bestCost = cost;
                bestCut = i;
            }
        }
        return bestCut;

        static float Area(Vector3 lo, Vector3 hi)
        {
            var d = hi - lo;
            return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }
    }

    private void Permute(int[] order, int start, Vector3[] centre)
    {
        int count = order.Length;
        var shapes = new RigidBodyShape[count];
        var items = new Item[count];
        var c = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            int from = order[i];
            shapes[i] = _itemShapes[from];
            items[i] = _items[from];
            c[i] = centre[from];
        }
        shapes.CopyTo(_itemShapes, start);
        items.CopyTo(_items, start);
        c.CopyTo(centre, start);
    }

    private void FitSlot(ref Slot slot)
    {
        if (slot.IsLeaf)
        {
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            uint layers = 0;
            for (int i = slot.First, end = i + slot.Count; i < end; i++)
            {
                lo = Vector3.Min(lo, _items[i].Min);
                hi = Vector3.Max(hi, _items[i].Max);
                layers |= _items[i].Layers;
            }
            slot.Min = lo;
            slot.Max = hi;
            slot.Layers = layers;
            return;
        }
        ref var node = ref _nodes[slot.Ref];
        slot.Min = Vector3.Min(node.Left.Min, node.Right.Min);
        slot.Max = Vector3.Max(node.Left.Max, node.Right.Max);
        slot.Layers = node.Left.Layers | node.Right.Layers;
    }
}

/// <summary>
/// A mesh triangle as the ray test needs it: one corner, the two edges from it and their cross product. The
/// test repeats the library's triangle ray test step for step, in the same float operations and order, so it
/// finds the same hits at the same distances with the same normals while reading one small record instead of
/// the shape, its mesh and three vertices. Like the library's, it answers from the front face only.
/// </summary>
internal readonly struct RayTriangle
{
    private readonly JVector _a, _ab, _ac, _normal;
    private readonly float _invNormalSq;

    private RayTriangle(in JVector a, in JVector b, in JVector c)
    {
        _a = a;
        _ab = a - b;
        _ac = a - c;
        _normal = _ab % _ac;
        _invNormalSq = 1f / _normal.LengthSquared();
    }

    public static RayTriangle Of(TriangleShape shape)
    {
        var mesh = shape.Mesh;
        ref readonly var corners = ref mesh.Indices[shape.Index];
        return new RayTriangle(mesh.Vertices[corners.IndexA], mesh.Vertices[corners.IndexB], mesh.Vertices[corners.IndexC]);
    }

    /// <summary>Where a ray in the triangle's body space meets its front face; the normal faces the ray.</summary>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        float facing = JVector.Dot(direction, _normal);
        if (MathF.Abs(facing) < 1e-6f) return false; // along the plane
        float along = JVector.Dot(_a - origin, _normal);
        if (along > 0f) return false; // the ray starts behind the face
        along /= facing;
        var point = origin + along * direction;
        var toA = _a - point;
        JVector.Cross(_ab, toA, out var side);
        float u = JVector.Dot(side, _normal) * _invNormalSq;
        JVector.Cross(toA, _ac, out side);
        float v = JVector.Dot(side, _normal) * _invNormalSq;
        if (!(1f - u - v > 0f) || !(v > 0f) || !(u > 0f) || !(along >= 0f)) return false;
        normal = _normal * (-MathHelper.SignBit(facing) * MathF.Sqrt(_invNormalSq));
        // The library turns the normal back out of body space; unturned, that is its own transform with no turn.
        JVector.Transform(in normal, in Unturned, out normal);
        lambda = along;
        return true;
    }

    public static readonly JQuaternion Unturned = JQuaternion.Identity;
}
