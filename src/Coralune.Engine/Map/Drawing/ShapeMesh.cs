using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Map.Drawing;

/// <summary>
/// Triangles for filled polygons and outlines with soft one-pixel edges, in screen pixels (y up). The buffers
/// grow once and are reused, so building a frame's shapes allocates nothing.
/// </summary>
public sealed class ShapeMesh
{
    private const float Fringe = 1f;

    private VertexPositionColor[] _vertices = new VertexPositionColor[256];
    private short[] _indices = new short[768];
    private Vector2[] _normals = new Vector2[64];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public VertexPositionColor[] Vertices => _vertices;

    public short[] Indices => _indices;

    /// <summary>True when another shape of <paramref name="corners"/> corners would overflow 16-bit indices.</summary>
    public bool IsFullFor(int corners) => VertexCount + corners * 6 > short.MaxValue;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// Fills a closed ring using its triangulation <paramref name="triangles"/> (indices into the ring), with an
    /// outer fringe that fades to nothing so the edge is smooth. <paramref name="color"/> is premultiplied.
    /// </summary>
    public void AddFill(ReadOnlySpan<Vector2> ring, ReadOnlySpan<short> triangles, Color color)
    {
        int n = ring.Length;
        if (n < 3 || color.A == 0)
            return;
        ComputeNormals(ring, closed: true);
        Reserve(n * 2, triangles.Length + n * 6);
        int first = VertexCount;
        for (int i = 0; i < n; i++)
        {
            var offset = _normals[i] * (Fringe * 0.5f);
            Vertex(ring[i] - offset, color);
            Vertex(ring[i] + offset, Color.Transparent);
        }
        foreach (var t in triangles)
            _indices[IndexCount++] = (short)(first + t * 2);
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            int innerJ = first + j * 2, innerI = first + i * 2;
            Quad(innerJ, innerI, innerI + 1, innerJ + 1);
        }
    }

    /// <summary>An outline <paramref name="width"/> pixels wide along <paramref name="ring"/>, soft on both sides.</summary>
    public void AddStroke(ReadOnlySpan<Vector2> ring, bool closed, float width, Color color)
    {
        int n = ring.Length;
        if (n < 2 || color.A == 0 || width <= 0)
            return;
        ComputeNormals(ring, closed);
        int segments = closed ? n : n - 1;
        Reserve(n * 4, segments * 18);
        float core = MathF.Max(0, width - Fringe) * 0.5f;
        // Lines thinner than the fringe keep their weight by fading rather than by width.
        if (width < Fringe)
            color *= width / Fringe;
        int first = VertexCount;
        for (int i = 0; i < n; i++)
        {
            var nrm = _normals[i];
            Vertex(ring[i] + nrm * (core + Fringe), Color.Transparent);
            Vertex(ring[i] + nrm * core, color);
            Vertex(ring[i] - nrm * core, color);
            Vertex(ring[i] - nrm * (core + Fringe), Color.Transparent);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = first + s * 4, b = first + ((s + 1) % n) * 4;
            Quad(a, b, b + 1, a + 1);
            Quad(a + 1, b + 1, b + 2, a + 2);
            Quad(a + 2, b + 2, b + 3, a + 3);
        }
    }

    // Per corner, the outward direction scaled so that offset edges stay parallel (a miter, capped for spikes).
    private void ComputeNormals(ReadOnlySpan<Vector2> ring, bool closed)
    {
        int n = ring.Length;
        if (_normals.Length < n)
            _normals = new Vector2[Math.Max(n, _normals.Length * 2)];
        float area = 0;
        for (int i = 0, j = n - 1; i < n; j = i++)
            area += (ring[j].X * ring[i].Y) - (ring[i].X * ring[j].Y);
        float outward = area >= 0 ? 1 : -1;
        for (int i = 0; i < n; i++)
        {
            var prev = closed ? ring[(i + n - 1) % n] : ring[Math.Max(0, i - 1)];
            var next = closed ? ring[(i + 1) % n] : ring[Math.Min(n - 1, i + 1)];
            var n0 = EdgeNormal(i == 0 && !closed ? ring[i] : prev, ring[i], outward);
            var n1 = EdgeNormal(ring[i], i == n - 1 && !closed ? ring[i] : next, outward);
            if (n0 == Vector2.Zero)
                n0 = n1;
            if (n1 == Vector2.Zero)
                n1 = n0;
            var m = (n0 + n1) * 0.5f;
            float lengthSquared = m.LengthSquared();
            _normals[i] = lengthSquared > 1e-6f ? m * MathF.Min(1f / lengthSquared, 4f) : n0;
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float outward)
    {
        var d = b - a;
        float length = d.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) * (outward / length);
    }

    private void Vertex(Vector2 p, Color c) =>
        _vertices[VertexCount++] = new VertexPositionColor(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0), c);

    private void Quad(int a, int b, int c, int d)
    {
        _indices[IndexCount++] = (short)a;
        _indices[IndexCount++] = (short)b;
        _indices[IndexCount++] = (short)c;
        _indices[IndexCount++] = (short)a;
        _indices[IndexCount++] = (short)c;
        _indices[IndexCount++] = (short)d;
    }

    private void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(VertexCount + vertices, _vertices.Length * 2));
        if (IndexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(IndexCount + indices, _indices.Length * 2));
    }
}
