using Stage.Core;

namespace Stage.Rendering;

/// <summary>A sky drawn as a vertical gradient from <see cref="Top"/> at the top of the screen to <see cref="Bottom"/> at the bottom.</summary>
public readonly record struct SkyGradient(Color Top, Color Bottom);
