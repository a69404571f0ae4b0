using Stage.Assets;
using Stage.Core;
using Stage.Rendering;

namespace TandemRoad.Tests.Fixtures;

/// <summary>Turns any ".template" file into a detached object named after the file, for loader tests.</summary>
internal sealed class FakeTemplateLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".template"];
    public Type AssetType => typeof(GameObject);
    public object? Load(string filePath, string resourcePath) => GameObject.CreateDetached(Path.GetFileNameWithoutExtension(filePath));
}

/// <summary>Turns any ".sprite" file into a 1 × 1 sprite named after the file, for loader tests.</summary>
internal sealed class FakeSpriteLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".sprite"];
    public Type AssetType => typeof(Sprite);
    public object? Load(string filePath, string resourcePath) =>
        Sprite.Whole(Path.GetFileNameWithoutExtension(filePath), new Texture2D(filePath, 1, 1));
}
