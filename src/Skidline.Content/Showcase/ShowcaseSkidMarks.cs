/*
 * Runs one endless routine that waits, hangs a trail on the car at each wheel contact, waits while
 * the car drags it along, then detaches the trails and queues them, destroying the oldest beyond
 * the limit.
 */
using System.Collections;
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Showcase;

/// <summary>Lays skid marks behind the rear wheels now and then: trails that record while attached, then are left on the road.</summary>
public sealed class ShowcaseSkidMarks : Component
{
    public float SkidSeconds = 1.4f;
    public float GapSeconds = 2.2f;
    /// <summary>
    /// Counts single trails, not skids: with two wheel contacts, 16 keeps the last eight skids.
    /// </summary>
    public int KeepMarks = 16;
    public Vector3[] WheelContacts = { new(-0.27f, 0.015f, -0.33f), new(0.27f, 0.015f, -0.33f) };

    private readonly Queue<SceneObject> _marks = new();

    protected override void OnFirstFrame() => StartRoutine(nameof(LayMarks));

    private IEnumerator LayMarks()
    {
        var current = new List<SceneObject>();
        while (true)
        {
            yield return Wait.Seconds(GapSeconds);
            foreach (var contact in WheelContacts)
            {
                var mark = Owner.CreateChild("SkidMark");
                mark.Transform.LocalPosition = contact;
                mark.AddComponent<TrailRibbon>().Width = 0.1f;
                current.Add(mark);
            }
            yield return Wait.Seconds(SkidSeconds);
            foreach (var mark in current)
            {
                mark.SetParent(null);
                _marks.Enqueue(mark);
            }
            // The list is reused, so marks left in it would be detached and queued again next
            // round.
            current.Clear();
            while (_marks.Count > KeepMarks) Engine.Destroy(_marks.Dequeue());
        }
    }
}
