/*
 * Components and data types that exist to be filled from template files in tests. TemplateProbe
 * and TemplatePart cover the kinds of field that can be set and refer to each other, so references
 * between objects can be tried. The small, fussy and odd types cover values and types that must be
 * refused. Field names and enum order matter, since tests name them in JSON and in expected
 * messages.
 */
using System.Numerics;
using Stage.Core;
using Stage.Rendering;

namespace Stage.Tests.Assets;

public enum TemplateMood
{
    Calm,
    Angry,
}

[Serializable]
public class TemplateStatsBase
{
    /// <summary>
    /// Reflection on a derived type does not return private fields of its base, so a loader has to
    /// walk up the base classes to find this one.
    /// </summary>
    [SerializeField] private string _code = "";

    public string Code => _code;
}

[Serializable]
public class TemplateStats : TemplateStatsBase
{
    public int Max;
    public float Rate;
    public List<Transform> Marks = [];
    /// <summary>
    /// Null by default, so a self-referencing type ends where the file stops nesting.
    /// </summary>
    public TemplateStats? Next;
}

/// <summary>A component with a field of every kind a template can set.</summary>
public sealed class TemplateProbe : Component
{
    public bool Flag;
    public int Count;
    public long Big;
    public float Speed;
    public double Precise;
    public string Label = "";
    public TemplateMood Mood;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    /// <summary>
    /// The default quaternion is all zeros, which is not a rotation, so an unset field starts from
    /// identity.
    /// </summary>
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public Color Shade;
    public int[] Numbers = [];
    public List<string> Words = [];
    public TemplateStats Stats = new();
    public List<TemplateStats> StatsList = [];
    public GameObject? Target;
    public Transform? Anchor;
    public TemplatePart? Part;
    public TemplateProbe? Self;
    public List<GameObject> Group = [];
    public Material? Paint;
    public GameObject? Spawn;
    /// <summary>
    /// Starts at -1 so that a file setting 0 can be told from a file setting nothing.
    /// </summary>
    [SerializeField] private int _secret = -1;
    private int _frames;

    public int Secret => _secret;
    public int Frames => _frames;
    /// <summary>
    /// A count rather than a flag, so a second Awake on the same copy would show.
    /// </summary>
    public int Awakened { get; private set; }

    protected internal override void Awake() => Awakened++;
    protected internal override void Update() => _frames++;
}

public sealed class TemplatePart : Component
{
    public float Weight;
    public TemplateProbe? Owner;
    public Transform? Link;

    public bool Awakened { get; private set; }

    protected internal override void Awake() => Awakened = true;
}

public enum TemplateSmall : byte
{
    None = 0,
    Some = 44,
}

public sealed class TemplateSmallProbe : Component
{
    public TemplateSmall Size;
    public float Speed = 1;
    public System.Numerics.Vector3 Spot = System.Numerics.Vector3.One;
}

[Serializable]
public sealed class TemplateNeedsArgs(int size)
{
    public int Size = size;
}

[Serializable]
public sealed class TemplateFussy
{
    public TemplateFussy() => throw new InvalidOperationException("no");
}

public sealed class TemplateOddProbe : Component
{
    public object? Anything;
    public IComparable? Comparable;
    public Dictionary<string, int>? Table;
    public TemplateNeedsArgs? NeedsArgs;
    public TemplateFussy? Fussy;
    public int After;
}
