using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skidline.Platform.Core;

namespace Skidline.Platform.Physics;

/// <summary>
/// A compact bounding volume tree over the static shapes, for ray casts only. The simulation's own tree holds
/// every road triangle with loose bounds and does not re-check queued nodes against the nearest hit found so
/// far; a car casts dozens of rays per step, so a tight, read-only tree walked nearest-first is much cheaper.
/// Shapes are still tested by their own exact ray test, so a hit is the same hit. Adding or removing a static shape
/// rebuilds the tree on the next cast; a static shape that moves has its bounds refitted in place.
/// </summary>
internal sealed class StaticRayTree
{
    private const int LeafSize = 4;
    private const int MaxDepth = 60;
    // Bounds are padded a little so that rounding in the box test never hides a shape its exact test would hit.
    private const float Pad = 1e-3f;

    private struct Node
    {
        public Vector3 Min, Max;
        public int Start;  // first item (leaf) or left child (inner)
        public int Count;  // items in a leaf, 0 for an inner node (right child is Start + 1)
        public int Parent;
        public uint Layers; // layers of the shapes below, so a masked ray skips whole stretches of road
    }

    private readonly List<RigidBodyShape> _shapes = new();
    private bool _dirty;

    private RigidBodyShape[] _items = Array.Empty<RigidBodyShape>();
    private Vector3[] _min = Array.Empty<Vector3>(), _max = Array.Empty<Vector3>();
    private int[] _leafOf = Array.Empty<int>();
    private uint[] _layerOf = Array.Empty<uint>();
    private ColliderState?[] _stateOf = Array.Empty<ColliderState?>();
    private int _layerChanges;
    private Node[] _nodes = Array.Empty<Node>();
    private int _nodeCount;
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
            ReadBounds(shape, out _min[item], out _max[item]);
            _layerOf[item] = LayerBit(shape);
            for (int n = _leafOf[item]; n >= 0; n = _nodes[n].Parent) FitNode(n);
        }
    }

    /// <summary>
    /// Nearest hit closer than <paramref name="best"/> among shapes the filter accepts; updates best, the
    /// shape and the normal. Returns whether anything closer was found.
    /// </summary>
    public bool Cast(in JVector origin, in JVector direction, int layerMask, PhysicsWorld world,
        ref float best, ref RigidBodyShape? hitShape, ref JVector hitNormal)
    {
        if (_dirty) Build();
        if (_nodeCount == 0) return false;
        if (_layerChanges != SceneObject.LayerChanges) RefreshLayers();
        uint mask = (uint)layerMask;

        var o = new Vector3(origin.X, origin.Y, origin.Z);
        var inv = Vector3.One / new Vector3(direction.X, direction.Y, direction.Z);
        bool found = false;

        // The walk holds at most one entry per level plus one; the cuts keep the tree far shallower than this.
        Span<int> stack = stackalloc int[MaxDepth + 2];
        Span<float> enter = stackalloc float[MaxDepth + 2];
        int top;
        if ((_nodes[0].Layers & mask) == 0 || !Slab(o, inv, _nodes[0].Min, _nodes[0].Max, best, out float rootEnter)) return false;
        stack[0] = 0;
        enter[0] = rootEnter;
        top = 1;
        while (top > 0)
        {
            top--;
            if (enter[top] > best) continue;
            ref var node = ref _nodes[stack[top]];
            if (node.Count > 0)
            {
                for (int i = node.Start, end = node.Start + node.Count; i < end; i++)
                {
                    if ((_layerOf[i] & mask) == 0 || !Slab(o, inv, _min[i], _max[i], best, out _)) continue;
                    if (_stateOf[i] is not { } state || !world.AcceptForRay(state)) continue;
                    var shape = _items[i];
                    if (shape.RayCast(origin, direction, out var normal, out float lambda) && lambda < best)
                    {
                        best = lambda;
                        hitShape = shape;
                        hitNormal = normal;
                        found = true;
                    }
                }
                continue;
            }
            int left = node.Start, right = node.Start + 1;
            float tl = 0f, tr = 0f;
            bool hitL = (_nodes[left].Layers & mask) != 0 && Slab(o, inv, _nodes[left].Min, _nodes[left].Max, best, out tl);
            bool hitR = (_nodes[right].Layers & mask) != 0 && Slab(o, inv, _nodes[right].Min, _nodes[right].Max, best, out tr);
            // The nearer child goes on top so it is opened first and prunes the farther one.
            if (hitL && hitR)
            {
                bool leftFirst = tl <= tr;
                stack[top] = leftFirst ? right : left; enter[top++] = leftFirst ? tr : tl;
                stack[top] = leftFirst ? left : right; enter[top++] = leftFirst ? tl : tr;
            }
            else if (hitL) { stack[top] = left; enter[top++] = tl; }
            else if (hitR) { stack[top] = right; enter[top++] = tr; }
        }
        return found;
    }

    /// <summary>Where the ray enters the box, if it does before <paramref name="best"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Slab(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float best, out float tEnter)
    {
        // The plain vector min and max keep to IEEE rules for NaN and signed zero, which costs extra steps on
        // every box; nothing here is NaN (the direction is never exactly along an axis), so the native ones do.
        var o = origin.AsVector128Unsafe();
        var i = inv.AsVector128Unsafe();
        var t1 = (min.AsVector128Unsafe() - o) * i;
        var t2 = (max.AsVector128Unsafe() - o) * i;
        var near = Vector128.MinNative(t1, t2);
        var far = Vector128.MaxNative(t1, t2);
        tEnter = Larger(Larger(near.GetElement(0), near.GetElement(1)), Larger(near.GetElement(2), 0f));
        float tExit = Smaller(Smaller(far.GetElement(0), far.GetElement(1)), far.GetElement(2));
        return tEnter <= tExit && tEnter <= best;

        static float Larger(float a, float b) => a > b ? a : b;
        static float Smaller(float a, float b) => a < b ? a : b;
    }

    internal static void ReadBounds(RigidBodyShape shape, out Vector3 min, out Vector3 max)
    {
        var box = shape.WorldBoundingBox;
        min = new Vector3(box.Min.X, box.Min.Y, box.Min.Z) - new Vector3(Pad);
        max = new Vector3(box.Max.X, box.Max.Y, box.Max.Z) + new Vector3(Pad);
    }

    private static uint LayerBit(RigidBodyShape shape) =>
        PhysicsWorld.OwnerOf(shape) is { } state ? 1u << state.Collider.Owner.Layer : 0u;

    /// <summary>Some object changed layer since the masks were taken: take them again, leaves first.</summary>
    private void RefreshLayers()
    {
        _layerChanges = SceneObject.LayerChanges;
        for (int i = 0; i < _items.Length; i++) _layerOf[i] = LayerBit(_items[i]);
        for (int n = _nodeCount - 1; n >= 0; n--) FitNode(n);
    }

    private void Build()
    {
        _dirty = false;
        _layerChanges = SceneObject.LayerChanges;
        int n = _shapes.Count;
        _items = _shapes.ToArray();
        _min = new Vector3[n];
        _max = new Vector3[n];
        _leafOf = new int[n];
        _layerOf = new uint[n];
        _stateOf = new ColliderState?[n];
        var centre = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            ReadBounds(_items[i], out _min[i], out _max[i]);
            _layerOf[i] = LayerBit(_items[i]);
            _stateOf[i] = PhysicsWorld.OwnerOf(_items[i]);
            centre[i] = (_min[i] + _max[i]) * 0.5f;
        }
        _nodes = new Node[Math.Max(1, 2 * n)];
        _nodeCount = 0;
        if (n > 0)
        {
            _nodeCount = 1;
            Split(0, 0, n, centre, -1, 0);
        }
        _indexOf.Clear();
        for (int i = 0; i < n; i++) _indexOf[_items[i]] = i;
    }

    /// <summary>
    /// Fills node <paramref name="index"/> with items [start, start+count), sorted along the longest axis of
    /// their centres and cut where the two halves' surface areas weighted by their counts are least.
    /// </summary>
    private void Split(int index, int start, int count, Vector3[] centre, int parent, int depth)
    {
        ref var node = ref _nodes[index];
        node.Parent = parent;
        if (count <= LeafSize)
        {
            node.Start = start;
            node.Count = count;
            for (int i = start; i < start + count; i++) _leafOf[i] = index;
            FitNode(index);
            return;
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
        int left = _nodeCount;
        _nodeCount += 2;
        node.Start = left;
        node.Count = 0;
        Split(left, start, half, centre, index, depth + 1);
        Split(left + 1, start + half, count - half, centre, index, depth + 1);
        FitNode(index);
    }

    /// <summary>How many of the sorted items go left: the cut with the lowest surface-area cost.</summary>
    private int CheapestSplit(int start, int count)
    {
        var suffix = new float[count];
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = count - 1; i > 0; i--)
        {
            lo = Vector3.Min(lo, _min[start + i]);
            hi = Vector3.Max(hi, _max[start + i]);
            suffix[i] = Area(lo, hi) * (count - i);
        }
        lo = new Vector3(float.MaxValue);
        hi = new Vector3(float.MinValue);
        int bestCut = count / 2;
        float bestCost = float.MaxValue;
        for (int i = 1; i < count; i++)
        {
            lo = Vector3.Min(lo, _min[start + i - 1]);
            hi = Vector3.Max(hi, _max[start + i - 1]);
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
        var items = new RigidBodyShape[count];
        var layers = new uint[count];
        var states = new ColliderState?[count];
        var min = new Vector3[count];
        var max = new Vector3[count];
        var c = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            int from = order[i];
            items[i] = _items[from];
            layers[i] = _layerOf[from];
            states[i] = _stateOf[from];
            min[i] = _min[from];
            max[i] = _max[from];
            c[i] = centre[from];
        }
        items.CopyTo(_items, start);
        layers.CopyTo(_layerOf, start);
        states.CopyTo(_stateOf, start);
        min.CopyTo(_min, start);
        max.CopyTo(_max, start);
        c.CopyTo(centre, start);
    }

    private void FitNode(int index)
    {
        ref var node = ref _nodes[index];
        if (node.Count > 0)
        {
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            uint layers = 0;
            for (int i = node.Start; i < node.Start + node.Count; i++)
            {
                lo = Vector3.Min(lo, _min[i]);
                hi = Vector3.Max(hi, _max[i]);
                layers |= _layerOf[i];
            }
            node.Min = lo;
            node.Max = hi;
            node.Layers = layers;
            return;
        }
        ref var l = ref _nodes[node.Start];
        ref var r = ref _nodes[node.Start + 1];
        node.Min = Vector3.Min(l.Min, r.Min);
        node.Max = Vector3.Max(l.Max, r.Max);
        node.Layers = l.Layers | r.Layers;
    }
}
