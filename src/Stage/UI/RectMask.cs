using Stage.Core;

namespace Stage.UI;

/// <summary>
/// Clips the object's children (drawing and hit testing) to its rectangle. On screen canvases the
/// clip is the axis-aligned screen box around the rectangle; nested masks clip to their overlap.
/// World-space canvases are not clipped.
/// </summary>
public sealed class RectMask : Component
{
}
