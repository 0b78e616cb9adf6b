using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>The window pixels each named interface object covered with its drawn graphics and those below it, summed
/// over every frame recorded, so a pulsing panel counts at its largest.</summary>
internal sealed class DrawnExtents
{
    readonly CanvasSystem ui;
    readonly HashSet<string> names;
    readonly Dictionary<string, (Vector2 Min, Vector2 Max)> covered = new();

    public DrawnExtents(Runtime runtime, IEnumerable<string> names)
    {
        ui = runtime.UI;
        this.names = new HashSet<string>(names);
    }

    /// <summary>Lays the interface out as drawing does and adds what each object covers now.</summary>
    public void Record()
    {
        foreach (UIDrawItem item in ui.Prepare())
            for (Transform? t = item.Graphic.Transform; t is not null; t = t.Parent)
                if (names.Contains(t.Name))
                    Add(t.Name, item);
    }

    /// <summary>What an object covered, or null when nothing of it was drawn.</summary>
    public Rect? this[string name] =>
        covered.TryGetValue(name, out var box) ? new Rect(box.Min.X, box.Min.Y, box.Max.X - box.Min.X, box.Max.Y - box.Min.Y) : null;

    void Add(string name, UIDrawItem item)
    {
        Rect r = item.Rect;
        (Vector2 min, Vector2 max) = covered.TryGetValue(name, out var box) ? box : (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (Vector2 corner in new[] { r.Min, r.Max, new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y) })
        {
            Vector2 p = Vector2.Transform(corner, item.LocalToScreen);
            (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }
        covered[name] = (min, max);
    }
}
