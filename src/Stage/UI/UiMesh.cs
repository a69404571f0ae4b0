using System.Numerics;

namespace Stage.UI;

/// <summary>
/// One vertex of interface geometry: a position in the element's local units (y up) and a texture
/// coordinate with v growing downwards (the top of an image is v = 0).
/// </summary>
internal readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>A reusable list of triangles (three vertices each) built for one graphic.</summary>
internal sealed class UiMesh
{
    private UiVertex[] _vertices = new UiVertex[64];

    public int VertexCount { get; private set; }
    public int TriangleCount => VertexCount / 3;
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public void Clear() => VertexCount = 0;

    public void AddTriangle(in UiVertex a, in UiVertex b, in UiVertex c)
    {
        if (VertexCount + 3 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount++] = a;
        _vertices[VertexCount++] = b;
        _vertices[VertexCount++] = c;
    }

    /// <summary>Adds a quad given counter-clockwise from its bottom-left corner.</summary>
    public void AddQuad(in UiVertex bottomLeft, in UiVertex topLeft, in UiVertex topRight, in UiVertex bottomRight)
    {
        AddTriangle(bottomLeft, topLeft, topRight);
        AddTriangle(bottomLeft, topRight, bottomRight);
    }
}
