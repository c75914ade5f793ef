using System.Numerics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Track;

/// <summary>
/// Keeps the spinners' tier tags ("x64") readable in a clump: every frame the tags are laid out on the screen one by
/// one, those near the pointer first and then from the leading spinner back, and a tag that would overlap one
/// already placed is hidden. A lone spinner always shows its tag; in a clump of one tier the leading spinner speaks
/// for the rest, and the pointer brings out the tags around it. The floating money labels on screen are placed
/// before any tag: a tag gives way to the money, which shows only for a moment.
/// </summary>
public sealed class TierTags : Component
{
    /// <summary>Where the tube's spinners live.</summary>
    public Transform? spawned;

    /// <summary>Tags within this distance of the pointer (a share of the screen's height) come first.</summary>
    public float pointerReach = 0.08f;

    /// <summary>Space kept between two tags, a share of a tag's height.</summary>
    public float gap = 0.15f;

    private readonly List<Entry> _entries = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _placed = new();

    /// <summary>How many tags the last layout hid.</summary>
    public int Hidden { get; private set; }

    protected override void OnFrame()
    {
        if (spawned is null || Camera.MainOf(Engine) is not { } camera) return;
        var screen = Engine.Screen;
        var pointer = Engine.Input.PointerPosition;
        var reach = pointerReach * screen.Height;
        _entries.Clear();
        for (var i = 0; i < spawned.ChildCount; i++)
        {
            var child = spawned.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy || child.SceneObject.GetComponent<Spinner>() is not { } spinner) continue;
            if (TagOf(spinner) is not { } label || !label.SceneObject.ActiveInHierarchy) continue;
            if (!label.TryScreenBox(camera, out var centre, out var size)) continue;
            var toPointer = Vector2.Distance(centre, pointer);
            _entries.Add(new Entry(label, centre, size * (0.5f + gap / 2f), toPointer <= reach ? toPointer : float.MaxValue, spinner.distanceTravelled));
        }
        SortByPriority(_entries);
        _placed.Clear();
        PlaceMoneyLabels(camera);
        var hidden = 0;
        foreach (var e in _entries)
        {
            var min = e.Centre - e.Half;
            var max = e.Centre + e.Half;
            var free = true;
            foreach (var (pMin, pMax) in _placed)
                if (min.X < pMax.X && pMin.X < max.X && min.Y < pMax.Y && pMin.Y < max.Y)
                {
                    free = false;
                    break;
                }
            if (free) _placed.Add((min, max));
            else hidden++;
            if (e.Label.Enabled != free) e.Label.Enabled = free;
        }
        Hidden = hidden;
    }

    // The money labels showing now, as boxes the tags must keep out of.
    private void PlaceMoneyLabels(Camera camera)
    {
        if (Economy.MoneySpawner.Instance is not { } money) return;
        var pool = money.Pool;
        for (var i = 0; i < pool.Count; i++)
        {
            if (!pool[i].SceneObject.ActiveInHierarchy || pool[i].textComp is not { } label) continue;
            if (!label.TryScreenBox(camera, out var centre, out var size)) continue;
            _placed.Add((centre - size * 0.5f, centre + size * 0.5f));
        }
    }

    private static WorldLabel? TagOf(Spinner spinner)
    {
        if (spinner.model is not { } model) return null;
        for (var i = 0; i < model.ChildCount; i++)
            if (model.GetChild(i).SceneObject.GetComponent<WorldLabel>() is { } label) return label;
        return null;
    }

    /// <summary>A tag to place; <see cref="ToPointer"/> is its distance to the pointer when within reach, else the largest float.</summary>
    internal readonly record struct Entry(WorldLabel Label, Vector2 Centre, Vector2 Half, float ToPointer, float Travelled);

    // The nearest to the pointer first, then the spinner furthest along the track. An insertion sort: a tube holds a
    // few dozen spinners at most, and it allocates nothing (a comparer handed to List.Sort would, every frame).
    private static void SortByPriority(List<Entry> entries)
    {
        for (var i = 1; i < entries.Count; i++)
        {
            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && Before(e, entries[j]))
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }

    private static bool Before(Entry a, Entry b) => a.ToPointer != b.ToPointer ? a.ToPointer < b.ToPointer : a.Travelled > b.Travelled;
}
