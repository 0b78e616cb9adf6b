using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds the JSON of interface objects and reads back where they landed on the screen.</summary>
internal static class UIScene
{
    /// <summary>A canvas object node with the given children (JSON objects).</summary>
    public static string Canvas(string name, int sortingOrder, params string[] children) =>
        $$"""
        { "name": "{{name}}", "transform": { "type": "RectTransform" },
          "components": [ { "type": "Canvas", "sortingOrder": {{sortingOrder}} } ],
          "children": [ {{string.Join(",", children)}} ] }
        """;

    /// <summary>A rectangle with an image (and optionally a button calling handlers) placed by anchors, pivot, position and size.</summary>
    public static string Element(string name, string rect, string extraComponents = "", string children = "") =>
        $$"""
        { "name": "{{name}}", "transform": { "type": "RectTransform", {{rect}} },
          "components": [ { "type": "Image" } {{(extraComponents.Length > 0 ? "," + extraComponents : "")}} ],
          "children": [ {{children}} ] }
        """;

    /// <summary>A button component whose click calls a handler of the recorder with the given id.</summary>
    public static string Button(string recorderId, string method, bool interactable = true, string argument = "") =>
        $$"""
        { "type": "Button", "interactable": {{(interactable ? "true" : "false")}},
          "onClick": { "calls": [ { "target": { "ref": "{{recorderId}}" }, "method": "{{method}}" {{argument}} } ] } }
        """;

    /// <summary>The window-pixel rectangle of a drawn graphic's object, found by name.</summary>
    public static Rect ScreenRect(CanvasSystem ui, string objectName)
    {
        foreach (UIDrawItem item in ui.DrawList)
            if (item.Graphic.Name == objectName)
            {
                Vector2 a = Vector2.Transform(item.Rect.Min, item.LocalToScreen);
                Vector2 b = Vector2.Transform(item.Rect.Max, item.LocalToScreen);
                Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
                return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            }
        throw new InvalidOperationException($"no drawn graphic named '{objectName}'");
    }
}
