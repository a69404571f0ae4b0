using System.Numerics;
using Stage.Core;
using Stage.Rendering;

namespace Stage.Assets;

/// <summary>
/// ".mesh.json" files as one <see cref="Mesh"/>: a low-poly model written as a list of coloured primitive
/// parts, each placed, turned and scaled, merged into one mesh with vertex colours (so a whole figure is one
/// draw with a white material). Parts are faceted unless marked smooth; "mirror" adds a copy mirrored in X;
/// a part may be another mesh file ("shape": "mesh", "mesh": "Meshes/Hand"). A bad part is one error naming
/// the file and the part, and is left out; the rest of the model loads.
/// </summary>
internal sealed class MeshLoader : IAssetLoader
{
    [ThreadStatic] private static HashSet<string>? _loading;

    public IReadOnlyList<string> Extensions { get; } = [".mesh.json"];
    public Type AssetType => typeof(Mesh);

    public object? Load(string filePath, string resourcePath, Type requested)
    {
        var report = FileReport.For(filePath, resourcePath);
        var data = DataFile.Read(filePath, report);
        if (data is null) return null;
        var file = new MeshFile();
        new DataBinder(report, allowReferences: false).BindFields(file, data, "");

        _loading ??= [];
        if (!_loading.Add(resourcePath))
        {
            report.Error(0, "", "a mesh cannot contain itself");
            return null;
        }
        try
        {
            var builder = MeshBuilder.Rent();
            for (int i = 0; i < file.Parts.Count; i++)
            {
                var part = file.Parts[i];
                if (part is null) continue;
                var place = $"parts[{i}]";
                var shape = Shape(part, place, report);
                if (shape is null) continue;
                var placement = Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position);
                Add(builder, shape, placement, part);
                if (part.Mirror) Add(builder, shape, placement * Matrix4x4.CreateScale(-1f, 1f, 1f), part);
            }
            return builder.Finish(ResourceNames.Stem(Path.GetFileName(filePath)));
        }
        finally
        {
            _loading.Remove(resourcePath);
        }
    }

    // Faceted parts go in flattened as they are placed, without a flattened copy of the shape.
    private static void Add(MeshBuilder builder, Mesh shape, in Matrix4x4 placement, MeshPart part)
    {
        if (part.Smooth) builder.AddMesh(shape, placement, part.Color);
        else builder.AddFlat(shape, placement, part.Color);
    }

    private static Mesh? Shape(MeshPart p, string place, FileReport report)
    {
        switch (p.Shape.ToLowerInvariant())
        {
            case "box": return MeshFactory.Box(p.Size);
            case "roundedbox": return MeshFactory.RoundedBox(p.Size, p.Radius, Math.Clamp(p.Segments, 1, 8));
            case "wedge": return MeshFactory.Wedge(p.Size);
            case "plane": return MeshFactory.Plane(p.Size.X, p.Size.Z);
            case "quad": return MeshFactory.Quad(p.Size.X, p.Size.Y);
            case "disc": return MeshFactory.Disc(p.Radius, Segments(p, 16));
            case "sphere": return MeshFactory.Sphere(p.Radius, Segments(p, 12), Math.Clamp(p.Rings, 2, 64));
            case "capsule": return MeshFactory.Capsule(p.Radius, p.Height, Segments(p, 12), Math.Clamp(p.Rings, 1, 32));
            case "cylinder": return MeshFactory.Cylinder(p.Radius, p.Height, Segments(p, 12));
            case "cone": return MeshFactory.Cone(p.Radius, p.Height, Segments(p, 12));
            case "frustum": return MeshFactory.Frustum(p.Radius, p.TopRadius, p.Height, Segments(p, 12));
            case "torus": return MeshFactory.Torus(p.Radius, p.TubeRadius, Segments(p, 16), Math.Clamp(p.Rings, 3, 64));
            case "mesh":
                if (string.IsNullOrEmpty(p.Mesh)) break;
                if (_loading?.Contains(p.Mesh) == true)
                {
                    report.Error(0, place, $"'{p.Mesh}' is the mesh being loaded, which cannot contain itself");
                    return null;
                }
                var inner = Resources.Load<Mesh>(p.Mesh);
                if (inner is null) report.Error(0, place, $"no mesh at '{p.Mesh}'");
                return inner;
        }
        report.Error(0, place, p.Shape.Equals("mesh", StringComparison.OrdinalIgnoreCase)
            ? "a \"mesh\" part needs \"mesh\": \"Path\""
            : $"unknown shape '{p.Shape}' (box, roundedBox, wedge, plane, quad, disc, sphere, capsule, cylinder, cone, frustum, torus or mesh)");
        return null;
    }

    private static int Segments(MeshPart p, int fallback) => p.Segments > 0 ? Math.Min(p.Segments, 64) : fallback;

    // The fields below are set by the data binder from the file, which the compiler cannot see.
#pragma warning disable CS0649
    [Serializable]
    private sealed class MeshFile
    {
        public List<MeshPart?> Parts = [];
    }

    /// <summary>One primitive of a model; only the sizes its shape uses are read.</summary>
    [Serializable]
    private sealed class MeshPart
    {
        public string Shape = "box";
        public Vector3 Size = Vector3.One;
        public float Radius = 0.5f;
        public float TopRadius = 0.25f;
        public float Height = 1f;
        public float TubeRadius = 0.15f;
        public int Segments;
        public int Rings = 8;
        public string? Mesh;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
        public Color Color = Color.White;
        public bool Smooth;
        public bool Mirror;
    }
#pragma warning restore CS0649
}
