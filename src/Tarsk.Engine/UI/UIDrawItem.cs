using Tarsk.Engine.Core;

namespace Tarsk.Engine.UI;

/// <summary>One element to draw, in back-to-front order, with the rectangle it is clipped to.</summary>
public readonly record struct UIDrawItem(Component Element, Rect Rect, Rect Clip, bool IsClipped);
