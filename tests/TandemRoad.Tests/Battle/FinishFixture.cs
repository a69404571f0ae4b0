using System.Globalization;
using System.Text;
using TandemRoad.Framework;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// A run on a short straight level whose finish area has every point the finish walks to and a reward
/// stair of numbered steps (each on the "Ground" layer with its multiplier, and a burst on the "Score"
/// layer), built by the test so a finish can be watched step by step.
/// </summary>
internal sealed class FinishFixture : IDisposable
{
    public const float RoadLength = 14f;
    public const float RunwayLength = 10f;
    // The finish area starts where the road ends; the stair starts 12 further on and climbs along +x.
    public static readonly System.Numerics.Vector3 StairOrigin = new(10f, 0f, RoadLength + 12f);

    public FinishFixture(int steps = 30, Func<int, float>? mulOfStep = null, int chestStep = -1)
    {
        Run = new RunFixture();
        Run.Write("Prefab/Player.prefab.json", RunFixture.CoupleTemplate(Figure("man", -0.5f), Figure("woman", 0.5f)));
        Steps = steps;
        MulOfStep = mulOfStep ?? (k => k + 1);
        ChestStep = chestStep < 0 ? steps : chestStep;
    }

    public RunFixture Run { get; }
    public int Steps { get; }
    public Func<int, float> MulOfStep { get; }
    public int ChestStep { get; }

    /// <summary>Writes the level for the stored level number (and <paramref name="more"/> after it) and starts the game on it.</summary>
    public void Start(int level, int more = 0)
    {
        for (int n = level; n <= level + more; n++) Run.Write($"Prefab/Level/Level_{(n - 1) % 20 + 1}.prefab.json", LevelTemplate());
        Run.Start(level);
    }

    /// <summary>Feeds the balance as gates would: each value on the bus for the given partner.</summary>
    public void Feed(ItemTypeValue[] items)
    {
        foreach (var (type, value) in items) Run.Post(SendType.GetItem, type, value);
    }

    /// <summary>Starts the run with a sideways drag and holds the finger down until the road's end is reached.</summary>
    public void WalkToTheEnd()
    {
        Run.StartRun();
        Run.Host.RunUntil(() => Run.Player.isEnd, 2000);
    }

    public void Dispose() => Run.Dispose();

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    // A figure with what the finish shows of it: clothes by level, a broom, the cleaning dust and a money stack.
    private static string Figure(string name, float x) => $$"""
        {
          "name": "{{name}}", "position": [{{F(x)}}, 0, 0],
          "children": [
            { "name": "Cloth", "children": [ { "name": "-3" }, { "name": "-2" }, { "name": "-1" }, { "name": "0" }, { "name": "1" }, { "name": "2" }, { "name": "3" } ] },
            { "name": "Broom", "components": [ { "$type": "PositionProxy" } ] },
            { "name": "dasaoyanwu" },
            { "name": "Hand", "components": [ { "$type": "MoneyProxy" } ], "children": [ { "name": "Money1" }, { "name": "Money2" }, { "name": "effect" } ] }
          ]
        }
        """;

    private string LevelTemplate()
    {
        var steps = new StringBuilder();
        for (int k = 0; k < Steps; k++)
        {
            if (k > 0) steps.Append(",\n");
            steps.Append($$"""
                { "name": "{{k}}", "layer": "Ground", "position": [{{F(3f * (k + 1))}}, {{F(0.75f + 1.5f * k)}}, 0],
                  "components": [ { "$type": "BoxCollider", "Size": [3, 1, 5], "Center": [0, -0.5, 0] }, { "$type": "Score", "mul": {{F(MulOfStep(k))}} } ],
                  "children": [ { "name": "Fx", "layer": "Score", "position": [0, 0.5, 0],
                    "components": [ { "$type": "BoxCollider", "Size": [2.8, 0.9, 4.6] }, { "$type": "ParticleSystem", "Looping": false, "PlayOnAwake": false, "EmissionRate": 0, "Duration": 0.5 } ] } ] }
                """);
        }
        float chestX = 3f * (ChestStep + 1);
        float chestY = 0.75f + 1.5f * ChestStep;
        return $$"""
            {
              "name": "Level",
              "children": [
                { "name": "Road", "components": [ { "$type": "SplinePath", "Points": [[0, 0, 0], [0, 0, {{F(RoadLength / 2f)}}], [0, 0, {{F(RoadLength)}}]] } ] },
                { "name": "Ground", "layer": "Ground", "components": [ { "$type": "BoxCollider", "Center": [0, -0.5, 20], "Size": [19, 1, 60] } ] },
                {
                  "name": "Dixing",
                  "children": [
                    {
                      "name": "Daplu_Zhongdian",
                      "position": [0, 0, {{F(RoadLength)}}],
                      "children": [
                        { "name": "EndPos" },
                        { "name": "RewardPos", "position": [0, 0, {{F(RunwayLength)}}] },
                        { "name": "EndCamera", "position": [0, 6, 4], "rotation": [30, 0, 0] },
                        { "name": "ChestPos", "position": [{{F(StairOrigin.X + chestX)}}, {{F(chestY)}}, 12] },
                        { "name": "pos1", "position": [2, 0, 12] },
                        { "name": "pos2", "position": [7, 0, 12] },
                        { "name": "pos3", "position": [10, 0, 12] },
                        {
                          "name": "Fangwu",
                          "position": [0, 0, 14],
                          "children": [
                            { "name": "Shafa" },
                            { "name": "SofaPos", "position": [-2, 0, 1], "rotation": [0, 180, 0] },
                            { "name": "HouseworkPos", "position": [2, 0, 1], "rotation": [0, 180, 0] }
                          ]
                        },
                        {
                          "name": "Louti",
                          "position": [10, 0, 12],
                          "children": [
                            { "name": "Stair", "children": [
            {{steps}}
                            ] },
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

/// <summary>A value for one partner, as a gate posts it.</summary>
internal readonly record struct ItemTypeValue(TandemRoad.Battle.ItemType Type, float Value)
{
    public static implicit operator ItemTypeValue((TandemRoad.Battle.ItemType, float) pair) => new(pair.Item1, pair.Item2);
}
