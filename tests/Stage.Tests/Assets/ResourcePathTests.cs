/*
 * Checks that resources are served by kind and only from inside the resource folder. The first
 * tests ask Resources for fixture assets by path and type and list a small temporary folder. The
 * rest use FolderWithOutside, which puts real files next to a temporary resource folder and whose
 * Named method spells a path to them in several ways. One theory checks the single logged refusal
 * for each spelling, and the last test renders a frame to show that the outside picture does not
 * reach the screen.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Assets;
using Stage.Audio;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Rendering;
using Stage.UI;
using Stage.Window;
using Camera = Stage.Rendering.Camera;
using Color = Stage.Core.Color;
using Material = Stage.Rendering.Material;

namespace Stage.Tests.Assets;

public sealed class ResourcePathTests
{
    /// <summary>
    /// Type asked for, path, and whether something should come back. The first four rows prove that
    /// the fixtures exist, so a later false on the same path comes from the kind or the path's form
    /// and not from a missing file.
    /// </summary>
    public static TheoryData<Type, string, bool> Requests => new()
    {
        { typeof(GameObject), "Prefab/Gem", true },
        { typeof(TextAsset), "refdata/plain", true },
        { typeof(Material), "Materials/Red", true },
        { typeof(FixtureSettings), "Settings/Game", true },
        // Another kind at the path counts as nothing there.
        { typeof(TextAsset), "Prefab/Gem", false },
        { typeof(TextAsset), "Prefab/Gem.prefab", false },
        { typeof(TextAsset), "Materials/Red.mat", false },
        { typeof(TextAsset), "Settings/Game", false },
        { typeof(Material), "Prefab/Gem", false },
        { typeof(GameObject), "Materials/Red", false },
        { typeof(GameObject), "refdata/plain", false },
        { typeof(Sprite), "Prefab/Gem", false },
        { typeof(AudioClip), "refdata/plain", false },
        { typeof(FixtureSettings), "Materials/Red", false },
        { typeof(Material), "Settings/Game", false },
        // Paths that leave the resource folder, even towards a file that exists.
        { typeof(GameObject), "../Resources/Prefab/Gem", false },
        { typeof(GameObject), "Prefab/../../Resources/Prefab/Gem", false },
        { typeof(TextAsset), "", false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Load_finds_only_an_asset_of_the_asked_kind_inside_the_resource_folder(Type type, string path, bool found)
    {
        // The host comes first because the resource root is set on its world, and the static
        // Resources.Load call below takes no world of its own.
        using var host = new HeadlessHost();
        host.World.ResourceRoot = TempResources.FixtureRoot;

        Assert.Equal(found, Resources.Load(path, type) is not null);
    }

    [Fact]
    public void An_absolute_path_is_refused_even_when_it_names_a_resource()
    {
        using var host = new HeadlessHost();
        host.World.ResourceRoot = TempResources.FixtureRoot;

        // The Requests rows find this same asset as "refdata/plain", so null here can only be due
        // to the absolute form.
        Assert.Null(Resources.Load<TextAsset>(Path.Combine(TempResources.FixtureRoot, "refdata", "plain")));
    }

    [Fact]
    public void List_names_each_asset_once_without_its_suffix()
    {
        using var res = new TempResources();
        // Four files give three names: Coin loses both parts of ".prefab.json", while icon.png and
        // icon.sprite.json fall together into one "Mixed/icon". The expected list is compared in
        // order.
        res.Write("Mixed/Coin.prefab.json", "{}");
        res.Write("Mixed/icon.png", []);
        res.Write("Mixed/icon.sprite.json", "{}");
        res.Write("Mixed/shop.tsv", "");

        Assert.Equal(["Mixed/Coin", "Mixed/icon", "Mixed/shop"], Resources.List("Mixed"));
    }

    /// <summary>A resource folder with a picture, a sound, a font, a table and a template just outside it, where content must not reach.</summary>
    private sealed class FolderWithOutside : IDisposable
    {
        /// <summary>
        /// Owned by this class: Outside is worked out from its Root, and Dispose deletes both
        /// folders.
        /// </summary>
        public readonly TempResources Res = new();

        public FolderWithOutside()
        {
            Directory.CreateDirectory(Outside);
            // Raylib images live in unmanaged memory, so the picture is unloaded by hand once it
            // has been exported.
            var red = Raylib.GenImageColor(8, 8, new Raylib_cs.Color(255, 0, 0, 255));
            Raylib.ExportImage(red, Path.Combine(Outside, "red.png"));
            Raylib.UnloadImage(red);
            // One file for each kind a test asks for, all with the base name "secret", so a lookup
            // that did leave the folder would have something to find and a null could not be
            // blamed on an absent file.
            foreach (var name in new[] { "secret.txt", "secret.prefab.json", "secret.mat.json", "secret.wav", "secret.ttf" })
                File.WriteAllText(Path.Combine(Outside, name), "{}");
        }

        /// <summary>
        /// A sibling whose name begins with the root's own name: a root of /tmp/x gives
        /// /tmp/x-outside. A check that only compared the start of the two strings would take it
        /// for a path inside the root.
        /// </summary>
        public string Outside => Path.Combine(Path.GetDirectoryName(Res.Root)!, Path.GetFileName(Res.Root) + "-outside");

        /// <summary>The path to a file outside, as content would name it: climbing out, absolute, or through a link in the folder.</summary>
        public string Named(string how, string name)
        {
            switch (how)
            {
                case "climbing": return $"../{Path.GetFileName(Outside)}/{name}";
                case "absolute": return Path.Combine(Outside, name);
                case "a linked folder":
                    // Frees the name "Out" for the link, which cannot be created over something
                    // that exists. Delete throws on a missing folder, so one is made first if
                    // needed.
                    if (!Directory.Exists(Path.Combine(Res.Root, "Out"))) Directory.CreateDirectory(Path.Combine(Res.Root, "Out"));
                    Directory.Delete(Path.Combine(Res.Root, "Out"));
                    Directory.CreateSymbolicLink(Path.Combine(Res.Root, "Out"), Outside);
                    return "Out/" + name;
                // Reached for "a linked file", and for any other unknown word. The name comes
                // without a suffix, so each match is linked: "secret" gives Linked/secret.txt,
                // Linked/secret.wav and so on, and the lookup can pick the suffix for its kind.
                default:
                    Directory.CreateDirectory(Path.Combine(Res.Root, "Linked"));
                    foreach (var file in Directory.GetFiles(Outside, name + ".*"))
                        File.CreateSymbolicLink(Path.Combine(Res.Root, "Linked", Path.GetFileName(file)), file);
                    return "Linked/" + name;
            }
        }

        public void Dispose()
        {
            // The resource folder goes first, along with any links in it, and then the folder they
            // point to. Outside is computed from Res.Root, so Root has to stay readable after Res
            // is disposed.
            Res.Dispose();
            Directory.Delete(Outside, recursive: true);
        }
    }

    /// <summary>
    /// What is asked for, then how its path gets out. Both words are matched as plain strings, here
    /// in the test's switch and in Named, where an unknown second word falls to the linked file
    /// case.
    /// </summary>
    public static TheoryData<string, string> Escapes => new()
    {
        { "text", "climbing" }, { "text", "absolute" },
        { "template", "climbing" }, { "template", "absolute" },
        { "material", "climbing" }, { "material", "absolute" },
        { "sound", "climbing" }, { "sound", "absolute" },
        { "material's texture", "climbing" }, { "material's texture", "absolute" },
        { "text's font", "climbing" }, { "text's font", "absolute" },
        { "text", "a linked folder" }, { "text", "a linked file" },
        { "template", "a linked folder" }, { "sound", "a linked file" },
        { "material's texture", "a linked file" }, { "text's font", "a linked folder" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void A_content_path_out_of_the_resource_folder_is_refused_with_one_error_and_nothing_is_opened(string what, string how)
    {
        using var folder = new FolderWithOutside();
        // Opened before the first request, so that the count at the end covers all that the
        // requests log.
        using var log = Log.Capture();
        string named;
        switch (what)
        {
            case "material's texture":
                named = folder.Named(how, "red");
                // The material lies inside the folder, so it still loads and keeps the path as
                // written. Only its texture is refused, and that error must be logged by the time
                // the material has been loaded and its path read.
                folder.Res.Write("Materials/Painted.mat.json", $"{{ \"texturePath\": \"{named}\" }}");
                Assert.Equal(named, Resources.Load<Material>("Materials/Painted")!.TexturePath);
                break;
            case "text's font":
                named = folder.Named(how, "secret");
                Assert.Null(UiFonts.ResolveFile(named));
                break;
            default:
                named = folder.Named(how, "secret");
                // "sound" takes the last arm, AudioClip.
                var type = what switch { "text" => typeof(TextAsset), "template" => typeof(GameObject), "material" => typeof(Material), _ => typeof(AudioClip) };
                // Asked twice on purpose: both calls must return null, yet the count below stays
                // at one, so a repeated request does not repeat the error.
                Assert.Null(Resources.Load(named, type));
                Assert.Null(Resources.Load(named, type));
                break;
        }

        // The message quotes the path just as the content gave it, not a resolved one, which lets
        // a reader search for it in the asset.
        var refusal = $"Refused the resource path '{named}': it leads outside the resource folder {folder.Res.Root}";
        Assert.Equal(1, log.Count(LogLevel.Error, refusal));
    }

    [SkippableTheory]
    [InlineData("climbing")]
    [InlineData("absolute")]
    public void A_material_texture_out_of_the_resource_folder_is_never_drawn(string how)
    {
        // Drawing needs a real window, so the test is skipped, not failed, on a machine without a
        // display.
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run.");
        using var folder = new FolderWithOutside();
        var world = folder.Res.Host.World;
        // The objects below are constructed without naming a world, so this one has to be current
        // before they are made.
        world.MakeCurrent();
        world.Service<RenderSettings>().DrawSky = false;
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        // Set slightly off the vertical, because looking straight down would be parallel to the up
        // axis and leave the camera's roll undefined.
        camGo.Transform.Position = new Vector3(0, 5, -0.01f);
        camGo.Transform.LookAt(Vector3.Zero);
        camGo.AddComponent<Camera>().Background = Color.Black;
        var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = MeshFactory.Plane(20f, 20f, 1);
        // Unlit white shows the texture's own colour: the outside picture would turn the floor
        // red, while a refused texture leaves it white.
        floor.Material = new Material { Color = Color.White, Lit = false, TexturePath = folder.Named(how, "red") };
        var shot = Path.Combine(folder.Res.Root, "frame.png");

        Assert.True(new WindowHost(world, new WindowOptions { Frames = 2, ScreenshotPath = shot, Audio = false }).Run());

        var image = Raylib.LoadImage(shot);
        // The camera looks at the origin, where the 20 by 20 floor is centred, so the middle pixel
        // lies on the floor.
        var middle = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
        Raylib.UnloadImage(image);
        // Green and blue decide it: pure red would have both at 0. The black background fails as
        // well, so a floor that was not drawn cannot pass for a white one.
        Assert.True(middle.R > 200 && middle.G > 200 && middle.B > 200, $"the floor should be plain white, not the outside picture: {middle}");
    }
}
