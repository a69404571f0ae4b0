using System.Globalization;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// A straight test road along +z carrying the shipped piece templates where a test puts them, played
/// by the real game through the pointer: the finger held down walks the couple, drags steer it.
/// </summary>
internal sealed class PieceCourse : IDisposable
{
    public const float RoadLength = 160f;
    private readonly List<string> _pieces = [];
    private readonly List<string> _roads = [];

    /// <param name="shippedCouple">Walk the game's own couple (rig, clothes, soles) instead of the bare test couple.</param>
    public PieceCourse(bool shippedCouple = false) => Run = new RunFixture(shippedCouple);

    public RunFixture Run { get; }
    public PlayerMgr Player => PlayerMgr.Instance;
    public BusRecorder Bus { get; private set; } = null!;

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A shipped piece template at (x, z), optionally with components the level adds to it (JSON objects).</summary>
    public PieceCourse Add(string template, float x, float z, params string[] components)
    {
        var extra = components.Length == 0 ? "" : $", \"components\": [{string.Join(", ", components)}]";
        _pieces.Add($$"""{ "template": "Prefab/Track/{{template}}", "name": "{{template}}_{{_pieces.Count}}", "position": [{{F(x)}}, 0, {{F(z)}}]{{extra}} }""");
        return this;
    }

    /// <summary>An object written out whole (JSON).</summary>
    public PieceCourse AddRaw(string json)
    {
        _pieces.Add(json);
        return this;
    }

    /// <summary>A second road: the main road's line shifted sideways by <paramref name="x"/>.</summary>
    public PieceCourse AddRoad(string name, float x)
    {
        _roads.Add($$"""{ "name": "{{name}}", "components": [ { "$type": "SplinePath", "Points": [[{{F(x)}}, 0, 0], [{{F(x)}}, 0, 80], [{{F(x)}}, 0, {{F(RoadLength)}}]] } ] }""");
        return this;
    }

    /// <summary>Writes the course as level 18, starts the game and the run (finger down, first drag), and listens to the bus.</summary>
    public PieceCourse Start()
    {
        Run.Write("Prefab/Level/Level_18.prefab.json", Template());
        Run.Start();
        Bus = new BusRecorder(SendType.ChangeTarget, SendType.GetItem, SendType.GetDiamond);
        Run.StartRun();
        return this;
    }

    /// <summary>Drags so the steering target lands on road offset <paramref name="x"/> (a drag's reach is relative to where the couple is).</summary>
    public void SteerTo(float x)
    {
        float perPixel = (Player.MaxX - Player.MinX) / RunFixture.Width * Player.trspeed;
        Run.Drag((x - Player.model!.LocalPosition.X) / perPixel);
    }

    /// <summary>Keeps the finger down until the couple's body has passed world z.</summary>
    public void WalkTo(float z) => Assert.True(Run.Host.RunUntil(() => Player.model!.Position.Z >= z, 60 * 60), $"the couple did not reach z {z}");

    /// <summary>Steers to x well before z, then walks past z.</summary>
    public void PassAt(float x, float z)
    {
        SteerTo(x);
        WalkTo(z);
    }

    /// <summary>Effects of a kind playing under the pool's root (or under <paramref name="parent"/>).</summary>
    public static int ActiveEffects(ParticleType type, Stage.Core.Transform? parent = null)
    {
        int count = 0;
        var root = parent ?? ObjectPool.Instance.PoolTrans;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).GameObject;
            if (child.ActiveSelf && child.Name.StartsWith(type.ToString(), StringComparison.Ordinal)) count++;
        }
        return count;
    }

    public Stage.Core.GameObject Piece(int index) => LevelMgr.Instance.goLevel!.Transform.Find("Pieces")!.GetChild(index).GameObject;

    private string Template() => $$"""
        {
          "name": "Course",
          "children": [
            { "name": "Roads", "children": [
              { "name": "Road", "components": [ { "$type": "SplinePath", "Points": [[0, 0, 0], [0, 0, 80], [0, 0, {{F(RoadLength)}}]] } ] }
              {{string.Concat(_roads.Select(r => ", " + r))}}
            ] },
            { "name": "Ground", "layer": "Ground", "components": [ { "$type": "BoxCollider", "Center": [0, -0.5, 100], "Size": [40, 1, 400] } ] },
            { "name": "Pieces", "children": [ {{string.Join(",\n", _pieces)}} ] },
            { "name": "Dixing", "children": [ { "name": "Daplu_Zhongdian", "position": [0, 0, {{F(RoadLength)}}], "children": [
              { "name": "EndPos" }, { "name": "RewardPos", "position": [0, 0, 20] }, { "name": "EndCamera", "position": [0, 6, -6] },
              { "name": "Fangwu", "children": [ { "name": "SofaPos" }, { "name": "HouseworkPos" }, { "name": "Shafa" } ] },
              { "name": "Louti", "children": [ { "name": "Stair" }, { "name": "HumanRoot", "children": [ { "name": "Man" }, { "name": "Woman" } ] }, { "name": "Other" } ] }
            ] } ] }
          ]
        }
        """;

    public void Dispose() => Run.Dispose();
}
