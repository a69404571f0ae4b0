/*
 * Checks when the detector reports a camera or a figure as inside solid geometry, and how deep an
 * overlap must be before it counts. The tests start a headless host, build renderers through Solid
 * and cameras through CameraAt, run one frame and only then question a fresh detector. CameraIn
 * and FigureIn answer with a hit or null, while FiguresMeet answers with a bool. The expected
 * results rest on exact sizes and positions, so changing a mesh size means working out the
 * affected cases again.
 */
using System.Numerics;
using Bench.Clips;
using Stage.Core;
using Stage.Hosting;
using Stage.Rendering;

namespace TandemRoad.Tests.Battle;

/// <summary>The clip detector's own rules, on a box, a sheet and a few cameras and figures placed by hand.</summary>
public class ClipDetectorTests
{
    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 at, float alpha = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // An alpha under 1 also marks the material transparent, so the faded cases differ from the
        // solid ones in both settings.
        r.Material = new Material { Transparent = alpha < 1f, Color = new Color(1f, 1f, 1f, alpha) };
        return r;
    }

    private static Camera CameraAt(Vector3 at, Vector3 lookAlong)
    {
        var go = new GameObject("cam") { Tag = "MainCamera" };
        go.Transform.Position = at;
        // The look direction is negated because CreateLookAt points its z axis away from the
        // target; UnitZ therefore gives the identity rotation, a camera facing +Z.
        go.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, -lookAlong, Vector3.UnitY));
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.NearClip = 0.3f;
        return cam;
    }

    /// <summary>
    /// The box spans -1 to 1 in x and z, and the near plane lies 0.3 ahead of the eye. From z -1.1
    /// it reaches -0.8, past the front face at -1; from -1.5 it reaches only -1.2. The two alphas
    /// place the cut-off for a faded box somewhere between 0.3 and 0.8.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Cameras => new()
    {
        // what, eye x, eye z (the eye 1.5 up), alpha of the box, found
        { "eye in the middle of the box", 0f, 0f, 1f, true },
        { "near plane cutting the box's front face", 0f, -1.1f, 1f, true },
        { "close in front, the near plane short of the face", 0f, -1.5f, 1f, false },
        { "beside the box, looking past it", 1.6f, 0f, 1f, false },
        { "eye in the box while it is faded out", 0f, 0f, 0.3f, false },
        { "eye in the box while it is only half faded", 0f, 0f, 0.8f, true },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_camera_is_found_inside_a_box_and_not_beside_it(string what, float x, float z, float alpha, bool found)
    {
        using var host = new HeadlessHost();
        var box = Solid("box", MeshFactory.Box(2f, 3f, 2f), new Vector3(0f, 1.5f, 0f), alpha);
        var cam = CameraAt(new Vector3(x, 1.5f, z), Vector3.UnitZ);
        host.Step();
        var hit = new ClipDetector().CameraIn(cam, 540f / 960f, [box]);
        // The case's description serves only as the failure message, naming the row that broke.
        Assert.True(found == (hit is not null), what);
    }

    [Fact]
    public void An_open_sheet_over_the_camera_is_not_a_solid_it_is_inside()
    {
        using var host = new HeadlessHost();
        // a wide roof sheet one metre over the eye: every upward ray meets it, the side rays do not
        var sheet = Solid("sheet", MeshFactory.Plane(20f, 20f), new Vector3(0f, 2.5f, 0f));
        var cam = CameraAt(new Vector3(0f, 1.5f, 0f), Vector3.UnitZ);
        host.Step();
        Assert.Null(new ClipDetector().CameraIn(cam, 540f / 960f, [sheet]));
    }

    /// <summary>
    /// The two shallow cases bracket the allowed depth: 5 mm into the top passes and 20 mm is
    /// found. The body is 0.4 wide, so at x 1.8 its near side is at 1.6, clear of the block's side
    /// at 1.5.
    /// </summary>
    public static TheoryData<string, float, float, bool> Figures => new()
    {
        // what, figure's x, the height of its feet (the block stands from -1.5 to 1.5 in height and in x), found
        { "standing on the block's top", 0f, 1.5f, false },
        { "sunk to the knees into the block", 0f, 1.0f, true },
        { "a foot half a centimetre into the top", 0f, 1.495f, false },
        { "a foot two centimetres into the top", 0f, 1.48f, true },
        { "wholly inside the block", 0f, -1.2f, true },
        { "at the block's foot, a hand's width beside it", 1.8f, 0f, false },
        { "at the block's foot, half into its side", 1.5f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_figure_is_found_inside_a_block_and_not_on_or_beside_it(string what, float x, float feet, bool found)
    {
        using var host = new HeadlessHost();
        var block = Solid("block", MeshFactory.Box(3f, 3f, 6f), new Vector3(0f, 0f, 0f));
        // The box is centred on its position, so half its 1.8 height is added to put its underside
        // at the feet.
        var body = Solid("body", MeshFactory.Box(0.4f, 1.8f, 0.3f), new Vector3(x, feet + 0.9f, 0f));
        host.Step();
        var hit = new ClipDetector().FigureIn([body], [block]);
        Assert.True(found == (hit is not null), what);
    }

    /// <summary>
    /// The paint's top is 3 mm above the floor's, so feet at 0 sink 3 mm into the paint and must
    /// pass, while -0.03 goes 30 mm into the floor.
    /// </summary>
    [Theory]
    [InlineData(0.0f, false)]
    [InlineData(-0.03f, true)]
    public void A_round_foot_on_paint_a_few_millimetres_proud_of_the_floor_is_not_in_it(float feet, bool found)
    {
        using var host = new HeadlessHost();
        // a flat-shaded cylinder: its rim is where its side meets its sole, right on the floor's top
        var floor = Solid("floor", MeshFactory.Box(6f, 1f, 6f), new Vector3(0f, -0.5f, 0f));
        var paint = Solid("paint", MeshFactory.Box(2f, 0.003f, 2f), new Vector3(0f, 0.0015f, 0f));
        var foot = Solid("foot", MeshFactory.Flatten(MeshFactory.Cylinder(0.06f, 0.5f, 10)), new Vector3(0f, feet + 0.25f, 0f));
        host.Step();
        Assert.Equal(found, new ClipDetector().FigureIn([foot], [floor, paint]) is not null);
    }

    /// <summary>
    /// Both bodies are 0.4 wide: centres 0.3 apart overlap by 0.1, and 0.5 apart leave a 0.1 gap.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void Two_figures_are_found_inside_each_other_only_when_their_bodies_overlap(float apart, bool found)
    {
        using var host = new HeadlessHost();
        var man = Solid("man", MeshFactory.Box(0.4f, 1.8f, 0.3f), new Vector3(-apart / 2f, 0.9f, 0f));
        var woman = Solid("woman", MeshFactory.Box(0.4f, 1.8f, 0.3f), new Vector3(apart / 2f, 0.9f, 0f));
        host.Step();
        Assert.Equal(found, new ClipDetector().FiguresMeet([man], [woman]));
    }
}
