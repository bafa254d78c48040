/*
 * Checks what Instantiate copies and what it shares when it clones an object tree. One component
 * carries a field for each case: plain values, collections, marked records, unmarked classes, and
 * references inside and outside the tree. The test clones a filled template twice, changes the
 * first clone, and then looks for leaks into the second clone and the template.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;

namespace Skidline.Platform.Tests.Core;

public class TemplateCopyTests
{
    /// <summary>
    /// The attribute marks the class as data that belongs to its holder, so a clone gets its own
    /// instance, including the list inside it.
    /// </summary>
    [DataRecord]
    private sealed class _Gear
    {
        public float Ratio;
        public List<float> Steps = new();
        public SceneObject? Wheel;
    }

    /// <summary>
    /// Carries no such attribute, so clones keep pointing at the same instance.
    /// </summary>
    private sealed class Shared { }

    private sealed class Gearbox : Component
    {
        public int Index = 3;
        public List<int> Laps = new();
        public int[] Grid = [1, 2];
        public _Gear Gear = new();
        public List<_Gear> Spare = new();
        public Dictionary<string, int> Seen = new();
        public Shared? Asset;
        public SceneObject? Outside;
        public Transform? WheelTransform;
        public Gearbox? Self;
    }

    [Fact]
    public void Each_copy_owns_its_collections_and_records_and_points_inside_its_own_tree()
    {
        var runner = new HeadlessRunner();
        var outside = runner.Engine.Add(new SceneObject("Track_Path"));
        var asset = new Shared();

        var template = new SceneObject("Car") { Tag = "Car", Layer = 8 };
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var wheel = template.CreateChild("Wheel");
        var hidden = template.CreateChild("Lights");
        hidden.SetActive(false);
        var box = template.AddComponent<Gearbox>();
        box.Index = 5;
        box.Laps.Add(1);
        box.Gear.Ratio = 2.5f;
        box.Gear.Steps.Add(0.5f);
        // The reference sits inside a record and not directly on the component, so redirecting it
        // to the clone's own wheel means following the record too.
        box.Gear.Wheel = wheel;
        box.Spare.Add(new _Gear { Ratio = 9f });
        box.Seen["a"] = 1;
        box.Asset = asset;
        box.Outside = outside;
        box.WheelTransform = wheel.Transform;
        box.Self = box;

        var a = runner.Engine.Instantiate(template, new Vector3(10, 0, 0));
        var b = runner.Engine.Instantiate(template);
        var ba = a.GetComponent<Gearbox>()!;
        var bb = b.GetComponent<Gearbox>()!;

        Assert.Equal(("Car(Clone)", "Car", 8), (a.Name, a.Tag, a.Layer));
        Assert.Equal(new Vector3(10, 0, 0), a.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
        Assert.False(a.FindChild("Lights")!.ActiveSelf);
        Assert.Equal(5, ba.Index);

        // From here on the first clone alone is changed; the second must still show the template's
        // values.
        ba.Laps.Add(2);
        ba.Grid[0] = 7;
        ba.Gear.Steps.Add(1f);
        ba.Gear.Ratio = 4f;
        ba.Spare[0].Ratio = 1f;
        ba.Seen["b"] = 2;
        Assert.Equal([1], bb.Laps);
        Assert.Equal([1, 2], bb.Grid);
        Assert.Equal((2.5f, 1), (bb.Gear.Ratio, bb.Gear.Steps.Count));
        Assert.Equal(9f, bb.Spare[0].Ratio);
        Assert.False(bb.Seen.ContainsKey("b"));
        Assert.Equal([1], box.Laps); // the template is untouched

        Assert.Same(a.FindChild("Wheel"), ba.Gear.Wheel);
        Assert.Same(a.FindChild("Wheel")!.Transform, ba.WheelTransform);
        Assert.Same(ba, ba.Self);
        // This object is not part of the template's tree, so there is no counterpart in the clone
        // and the reference stays as it is.
        Assert.Same(outside, ba.Outside);
        Assert.Same(asset, ba.Asset);
    }
}
