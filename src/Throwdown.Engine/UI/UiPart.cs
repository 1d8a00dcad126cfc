namespace Throwdown.Engine.UI;

/// <summary>What a component class is to the interface walk; most components are nothing to it.</summary>
internal enum UiPart : byte { None, Rect, Group, Graphic, Selectable, ScrollView, Canvas }

internal static class UiParts
{
    /// <summary>Read once per class (the walk asks every component of every interface object, every frame).</summary>
    public static UiPart Of(Type t) =>
        typeof(RectTransform).IsAssignableFrom(t) ? UiPart.Rect
        : typeof(CanvasGroup).IsAssignableFrom(t) ? UiPart.Group
        : typeof(Graphic).IsAssignableFrom(t) ? UiPart.Graphic
        : typeof(Selectable).IsAssignableFrom(t) ? UiPart.Selectable
        : typeof(PagedScrollView).IsAssignableFrom(t) ? UiPart.ScrollView
        : typeof(Canvas).IsAssignableFrom(t) ? UiPart.Canvas
        : UiPart.None;
}
