using Stage.Core;
using Stage.Rendering;
using Stage.UI;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// The banners over the road as the run camera passes them: the camera rides over a gate's banner, and for
/// most of a second after the couple has walked under it the banner stood between the camera and the
/// couple, hiding them. It stays whole while the couple comes up to it and is gone while it stands between.
/// </summary>
public class GateBannerTests
{
    private const float GateZ = 30f, QuestionZ = 60f, BoardsZ = QuestionZ + 17f - 0.45f;

    public static TheoryData<string, float, string> Banners() => new()
    {
        // piece, where its banner stands, the banner's parts under the piece
        { "gate", GateZ, "DoorMan/Banner,DoorMan/Caption" },
        { "question", QuestionZ, "Banner,txtQuestion" },
        { "answers", BoardsZ, "Root/Boards,Root/txtMan,Root/txtWoman,Root/iconMan" },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void A_banner_stood_between_the_camera_and_the_couple_after_they_walked_under_it_and_now_is_gone_until_the_camera_is_past(
        string piece, float bannerZ, string parts)
    {
        using var course = new PieceCourse().Add("AddDoors", 0f, GateZ).Add("QuestionDoor", 0f, QuestionZ).Start();
        var root = course.Piece(piece == "gate" ? 0 : 1).Transform;
        var banner = parts.Split(',').Select(p => root.Find(p) ?? throw new InvalidOperationException($"no {p} under the {piece}")).ToList();
        var camera = Camera.Main!.Transform;

        course.PassAt(-2.25f, bannerZ - 3f);
        Assert.True(banner.All(Whole), $"the {piece}'s banner faded before the couple reached it");

        course.WalkTo(bannerZ + 1.5f);
        Assert.True(camera.Position.Z < bannerZ, "the camera has passed the banner already");
        course.Run.Host.Step(12);
        Assert.True(camera.Position.Z < bannerZ, "the camera has passed the banner already");
        Assert.True(banner.All(Gone), $"the {piece}'s banner still shows between the camera and the couple");

        Assert.True(course.Run.Host.RunUntil(() => camera.Position.Z > bannerZ + 1f, 600), "the camera never passed the banner");
        course.Run.Host.Step(12);
        Assert.True(banner.All(Whole), $"the {piece}'s banner did not come back once the camera was past");
    }

    private static bool Whole(Transform part) => Alpha(part) >= 0.999f;

    private static bool Gone(Transform part) => Alpha(part) <= 0.001f;

    // How much of a part is drawn: its renderers' and texts' opacity, none for a renderer switched off.
    private static float Alpha(Transform part)
    {
        var go = part.GameObject;
        if (go.GetComponent<TextMesh>() is { } text) return text.Color.A;
        var r = go.GetComponent<MeshRenderer>()!;
        if (!r.IsActiveAndEnabled) return 0f;
        return r.Material is { Transparent: true } m ? m.Color.A : 1f;
    }
}
