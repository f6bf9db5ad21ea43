namespace Zephyrdale.Engine.UI;

/// <summary>Clips everything below this element to its rectangle, for drawing and for the pointer (scroll views).</summary>
public sealed class RectMask : Component
{
}
