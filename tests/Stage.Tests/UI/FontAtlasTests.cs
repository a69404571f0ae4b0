using Stage.Core;
using Stage.Rendering;
using Stage.Window;
using Stage.Window.Interface;

namespace Stage.Tests.UI;

/// <summary>What a font atlas holds from the start and what it takes in on first use (needs a display for the texture).</summary>
public sealed class FontAtlasTests
{
    private static readonly string RealFont = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Fonts", "Quicksand-Bold.ttf");

    // Builds an atlas inside a real frame (its texture needs the window's context) and notes what it holds.
    private sealed class AtlasProbe : IRenderLayer
    {
        public int Order => 0;
        public readonly List<string> Notes = [];

        public void Render(World world, RenderPass pass)
        {
            if (pass != RenderPass.Overlay || Notes.Count > 0) return;
            var atlas = new FontFace(RealFont).AtlasFor(40);
            atlas.EnsureReady();
            Notes.Add(Holds(atlas));
            atlas.Request('é');
            atlas.EnsureReady();
            Notes.Add(Holds(atlas));
        }

        private static string Holds(FontAtlas atlas) =>
            $"v{atlas.Version}: " + string.Concat("A~×÷°·é".Select(c => atlas.Has(c) ? c : '_'));
    }

    [SkippableFact]
    public void Signs_like_times_and_degrees_are_there_from_the_start_and_an_accented_letter_comes_on_first_use()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run as .ci/run does.");
        var world = new World();
        var probe = new AtlasProbe();
        world.Service<RenderLayers>().Add(probe);
        try
        {
            Assert.True(new WindowHost(world, new WindowOptions { Frames = 1, Audio = false }).Run());
        }
        finally
        {
            World.ClearCurrent(world);
        }
        Assert.Equal(["v1: A~×÷°·_", "v2: A~×÷°·é"], probe.Notes);
    }
}
