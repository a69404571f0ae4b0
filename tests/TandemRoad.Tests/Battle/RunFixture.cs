using System.Globalization;
using System.Numerics;
using Stage.Hosting;
using Stage.Storage;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// The real game started headless over the shipped resources plus a few small templates written by
/// the test (a couple, plain straight levels), with its settings stored in a temporary data folder.
/// The pointer drives the couple through the battle screen's touch area.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public const float Step = 1f / 60f;
    public const int Width = 540;
    public const int Height = 960;
    public static readonly Vector2 Middle = new(Width / 2f, Height / 2f);

    private readonly TempFolder _resources = new();
    private readonly TempFolder _data = new();
    private SqliteSettingsStore? _store;
    private GameHost? _game;
    private readonly float _step;

    /// <param name="shippedCouple">Play with the game's own couple (art, views, money stacks) instead of the bare test couple.</param>
    /// <param name="step">The frame step; long plays (the bot's) may take bigger ones.</param>
    public RunFixture(bool shippedCouple = false, float step = Step)
    {
        _step = step;
        ResourceMirror.Link(_resources.Path);
        if (!shippedCouple) Write("Prefab/Player.prefab.json", BareCouple);
        foreach (var sky in new[] { "tiankong 1", "tiankong 4", "tiankong 5", "tiankong 6" })
            Write($"Materials/{sky}.mat.json", $"{{ \"color\": \"{SkyColor(sky)}\", \"emission\": \"{HorizonColor(sky)}\", \"lit\": false }}");
    }

    public string DataFolder => _data.Path;
    public HeadlessHost Host => _game!.Host;
    public PlayerMgr Player => PlayerMgr.Instance;

    /// <summary>Writes a resource file of the test's own (a template or material).</summary>
    public void Write(string relative, string text) => ResourceMirror.Write(_resources.Path, relative, text);

    /// <summary>A straight level of the given length for the template number, with a raised step from <paramref name="stepZ"/>.</summary>
    public void WriteLevel(int template, float roadLength = 30f, float stepZ = 1000f, float stepHeight = 1.5f) =>
        Write($"Prefab/Level/Level_{template}.prefab.json", LevelTemplate(roadLength, stepZ, stepHeight));

    /// <summary>Builds the scene and runs start-up to the battle state, with the stored level if given.</summary>
    public void Start(int? storedLevel = null)
    {
        _game = new GameHost(_resources.Path, _step);
        _store = SqliteSettingsStore.Open(_data.Path);
        _game.World.Store = _store;
        if (storedLevel is { } level) _store.SetInt(LevelMgr.LevelKey, level);
        StartScene.Build(_game.World);
        _game.Step();
        // The loading screen fades out over the touch area first.
        _game.Host.RunUntil(() => !(TandemRoad.UI.LoadingWindow.Instance?.GameObject.ActiveSelf ?? false), 300);
    }

    /// <summary>Quits the game and launches it again on the same data folder, as a player coming back would.</summary>
    public void Restart()
    {
        _game?.Dispose();
        _store?.Dispose();
        Start();
    }

    /// <summary>The first sideways drag of a run starts it; the finger stays down.</summary>
    public void StartRun()
    {
        Host.PointerDown(Middle.X, Middle.Y);
        Host.Step();
        Host.PointerMove(Middle.X + 1f, Middle.Y);
        Host.Step();
    }

    public void Drag(float dx)
    {
        var at = Host.World.Pointer.Position;
        Host.PointerMove(at.X + dx, at.Y);
        Host.Step();
    }

    public void Lift()
    {
        var at = Host.World.Pointer.Position;
        Host.PointerUp(at.X, at.Y);
        Host.Step();
    }

    public void Press()
    {
        Host.PointerDown(Middle.X, Middle.Y);
        Host.Step();
    }

    public void Post(SendType type, params object[] args) => Send.SendMsg(type, args);

    /// <summary>A fresh store over the same data folder, as the next launch would open it.</summary>
    public int StoredInt(string key, int fallback)
    {
        using var reopened = SqliteSettingsStore.Open(_data.Path);
        return reopened.GetInt(key, fallback);
    }

    public void Dispose()
    {
        _game?.Dispose();
        _store?.Dispose();
        _resources.Dispose();
        _data.Dispose();
    }

    public static string SkyColor(string sky) => sky switch
    {
        "tiankong 1" => "#6EC6FF",
        "tiankong 4" => "#FF9E6E",
        "tiankong 5" => "#FFC8A0",
        _ => "#B57BFF",
    };

    public static string HorizonColor(string sky) => sky switch
    {
        "tiankong 1" => "#FFF0B0",
        "tiankong 4" => "#FFD0B0",
        "tiankong 5" => "#FFE0C8",
        _ => "#FFC0C8",
    };

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    // The parts of the couple the controller looks up, without art.
    private static readonly string BareCouple = CoupleTemplate("""{ "name": "man", "position": [-0.5, 0, 0] }""", """{ "name": "woman", "position": [0.5, 0, 0] }""");

    /// <summary>The couple's template with the two figures given as template text: bare ones here, dressed ones for the finish.</summary>
    internal static string CoupleTemplate(string man, string woman) => $$"""
        {
          "name": "Player",
          "components": [ { "$type": "PathFollower" } ],
          "children": [
            {
              "name": "Model",
              "tag": "Player",
              "components": [ { "$type": "PhysicsBody" }, { "$type": "BoxCollider", "Center": [0, 1, 0], "Size": [1.6, 2, 0.6] } ],
              "children": [
                {
                  "name": "Canvas",
                  "components": [ { "$type": "RectTransform" }, { "$type": "Canvas", "RenderMode": "WorldSpace" } ],
                  "children": [
                    {
                      "name": "imgTarget",
                      "components": [ { "$type": "RectTransform" } ],
                      "children": [
                        { "name": "imgMan", "components": [ { "$type": "RectTransform" }, { "$type": "Image" } ] },
                        { "name": "imgWoman", "components": [ { "$type": "RectTransform" }, { "$type": "Image" } ] }
                      ]
                    }
                  ]
                },
                {{man}},
                {{woman}}
              ]
            },
            {
              "name": "Camera",
              "position": [0, 5, -8],
              "components": [ { "$type": "CameraFollowProxy" } ],
              "children": [
                {
                  "name": "Main Camera",
                  "tag": "MainCamera",
                  "rotation": [18, 0, 0],
                  "components": [ { "$type": "Camera" } ],
                  "children": [ { "name": "Light", "components": [ { "$type": "DirectionalLight" } ] } ]
                }
              ]
            }
          ]
        }
        """;

    // A straight road along +z on flat ground, a raised step further on, and the finish area's anchors.
    private static string LevelTemplate(float roadLength, float stepZ, float stepHeight)
    {
        float end = roadLength;
        return $$"""
            {
              "name": "Level",
              "children": [
                { "name": "Road", "components": [ { "$type": "SplinePath", "Points": [[0, 0, 0], [0, 0, {{F(end / 2f)}}], [0, 0, {{F(end)}}]] } ] },
                { "name": "Ground", "layer": "Ground", "components": [ { "$type": "BoxCollider", "Center": [0, -0.5, 100], "Size": [30, 1, 400] } ] },
                { "name": "Step", "layer": "Ground", "components": [ { "$type": "BoxCollider", "Center": [0, {{F(stepHeight / 2f)}}, {{F(stepZ + 100f)}}], "Size": [30, {{F(stepHeight)}}, 200] } ] },
                { "name": "Check", "components": [] },
                {
                  "name": "Dixing",
                  "children": [
                    {
                      "name": "Daplu_Zhongdian",
                      "position": [0, 0, {{F(end)}}],
                      "children": [
                        { "name": "EndPos" },
                        { "name": "RewardPos", "position": [0, 0, 20] },
                        { "name": "EndCamera", "position": [0, 6, -6], "rotation": [30, 0, 0] },
                        { "name": "Fangwu", "children": [ { "name": "SofaPos" }, { "name": "HouseworkPos" }, { "name": "Shafa" } ] },
                        {
                          "name": "Louti",
                          "children": [
                            { "name": "Stair", "children": [ { "name": "0" }, { "name": "1" }, { "name": "2" }, { "name": "3" } ] },
                            { "name": "HumanRoot", "children": [ { "name": "Man" }, { "name": "Woman" } ] },
                            { "name": "Other" }
                          ]
                        }
                      ]
                    }
                  ]
                }
              ]
            }
            """;
    }
}
