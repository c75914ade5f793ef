/*
 * Turns each primitive kind into a triangle mesh at three levels of detail and keeps it twice, as
 * a raylib mesh on the GPU and as a CPU copy for batching. The constructor does all the building:
 * Build collects loose triangles in a MeshData, Index merges equal corners into a MeshGeometry,
 * and Upload copies that into raylib's buffers. Profiles revolved by Lathe give the sphere,
 * cylinder, capsule and cone; the other shapes place their own corners. Afterwards both tables are
 * only read, until Dispose releases the GPU side. The raylib window must be open from construction
 * to disposal, since uploading and unloading need its GL context.
 */
using System.Numerics;
using Raylib_cs;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Raylib;

/// <summary>
/// The GPU meshes of every <see cref="PrimitiveMesh"/>, built once with the sizes the enum documents
/// (counter-clockwise outward faces, unit size, centred on the origin).
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>Segments round and rings from pole to pole, per detail level (full, low, tiny).</summary>
    private static readonly (int Segments, int Rings)[] Levels = { (16, 10), (10, 6), (6, 4) };
    private readonly Mesh[][] _levels;
    /// <summary>
    /// Geometry returns these instances themselves, so writing into their arrays would alter later
    /// batches while the uploaded meshes kept the old shape.
    /// </summary>
    private readonly MeshGeometry[][] _geometry;

    public PrimitiveMeshes()
    {
        // The rows are sized by the number of kinds but indexed by enum value, so the values must
        // run from 0 without gaps; a higher value would index past the end.
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _levels = new Mesh[Levels.Length][];
        _geometry = new MeshGeometry[Levels.Length][];
        for (var level = 0; level < Levels.Length; level++)
        {
            _levels[level] = new Mesh[kinds.Length];
            _geometry[level] = new MeshGeometry[kinds.Length];
            foreach (var k in kinds)
            {
                var g = Index(Build(k, Levels[level].Segments, Levels[level].Rings));
                _geometry[level][(int)k] = g;
                _levels[level][(int)k] = Upload(g);
            }
        }
    }

    /// <summary>
    /// Get and Geometry clamp to this while the constructor loops over Levels, so the two must
    /// change together: a fourth row in Levels would be built but stay out of reach.
    /// </summary>
    public const int DetailLevels = 3;

    /// <summary>The full-detail mesh.</summary>
    public Mesh this[PrimitiveMesh kind] => _levels[0][(int)kind];

    /// <summary>The mesh at a detail level: 0 full, 1 low, 2 tiny (for objects that are small on screen).</summary>
    public Mesh Get(PrimitiveMesh kind, int level) => _levels[Math.Clamp(level, 0, DetailLevels - 1)][(int)kind];

    /// <summary>The CPU copy of a mesh at a detail level, for batching.</summary>
    public MeshGeometry Geometry(PrimitiveMesh kind, int level) => _geometry[Math.Clamp(level, 0, DetailLevels - 1)][(int)kind];

    /// <summary>Tube segments are open and seen from inside too; they draw without back-face culling.</summary>
    public static bool IsDoubleSided(PrimitiveMesh kind) => kind is PrimitiveMesh.TubeSegment or PrimitiveMesh.Plane;

    /// <summary>
    /// The mesh handles are not cleared after unloading, so call this once, and use no mesh from
    /// here on. The CPU copies are managed arrays and are unaffected.
    /// </summary>
    public void Dispose()
    {
        foreach (var level in _levels)
            foreach (var m in level) Raylib_cs.Raylib.UnloadMesh(m);
    }

    /// <summary>
    /// Box, Plane and HexPrism ignore the detail arguments, so their levels are identical. The
    /// torus doubles the segments and has at least 4 sides, giving 32 by 8, 20 by 4 and 12 by 4;
    /// the tube takes 24, 15 and 9 segments.
    /// </summary>
    private static MeshData Build(PrimitiveMesh kind, int segments, int rings)
    {
        var d = new MeshData();
        switch (kind)
        {
            case PrimitiveMesh.Box: Box(d); break;
            case PrimitiveMesh.Sphere: Lathe(d, Sphere(0.5f, rings), segments); break;
            // Sharp profiles are read in pairs, so each edge point appears twice: bottom disc,
            // side, top disc. Dropping a duplicate would pair the wrong points.
            case PrimitiveMesh.Cylinder: Lathe(d, new[] { (0f, -0.5f), (0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (0.5f, 0.5f), (0f, 0.5f) }, segments, sharp: true); break;
            case PrimitiveMesh.Capsule: Lathe(d, Capsule(rings), segments); break;
            case PrimitiveMesh.Cone: Lathe(d, new[] { (0f, -0.5f), (0.5f, -0.5f), (0.5f, -0.5f), (0f, 0.5f) }, segments, sharp: true); break;
            case PrimitiveMesh.Plane: Plane(d); break;
            case PrimitiveMesh.Torus: Torus(d, 0.4f, 0.1f, segments * 2, Math.Max(4, rings - 2)); break;
            case PrimitiveMesh.TubeSegment: Tube(d, segments * 3 / 2); break;
            case PrimitiveMesh.HexPrism: Prism(d, 6); break;
        }
        return d;
    }

    /// <summary>
    /// Points run from the bottom pole to the top one, the order Lathe needs for outward faces.
    /// With 10 rings that is 11 points, 18 degrees apart.
    /// </summary>
    private static (float R, float Y)[] Sphere(float radius, int rings)
    {
        var p = new (float, float)[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var a = -MathF.PI / 2 + MathF.PI * i / rings;
            p[i] = (radius * MathF.Cos(a), radius * MathF.Sin(a));
        }
        return p;
    }

    private static (float R, float Y)[] Capsule(int rings)
    {
        // Hemispheres of radius 0.25 joined by a 0.5 tall side: total height 1, diameter 0.5 … scaled to diameter 1
        // would leave no side, so the capsule is 1 tall and 0.5 wide, like a pill standing up.
        const float r = 0.25f;
        var list = new List<(float, float)>();
        // Steps per hemisphere: 10, 6 and 4 rings give 6, 4 and 3. Both loops include their
        // equator, at y -0.25 and 0.25, and the band Lathe draws between those two points is the
        // straight side.
        var cap = Math.Max(2, rings / 2 + 1);
        for (var i = 0; i <= cap; i++)
        {
            var a = -MathF.PI / 2 + MathF.PI / 2 * i / cap;
            list.Add((r * MathF.Cos(a), -0.25f + r * MathF.Sin(a)));
        }
        for (var i = 0; i <= cap; i++)
        {
            var a = MathF.PI / 2 * i / cap;
            list.Add((r * MathF.Cos(a), 0.25f + r * MathF.Sin(a)));
        }
        return list.ToArray();
    }

    /// <summary>Revolves a profile (radius, height), listed bottom to top, about +y.</summary>
    private static void Lathe(MeshData d, (float R, float Y)[] profile, int segments, bool sharp = false)
    {
        // With sharp edges, each consecutive pair of profile points is its own band with flat normals.
        var step = sharp ? 2 : 1;
        // Smooth profiles step by one, so neighbouring bands share a point and its normal; 11
        // points make 10 bands. Where a profile touches the axis, one of the two triangles per
        // segment shrinks to nothing.
        for (var p = 0; p + 1 < profile.Length; p += step)
        {
            var (r0, y0) = profile[p];
            var (r1, y1) = profile[p + 1];
            var tangent = new Vector2(r1 - r0, y1 - y0);
            for (var s = 0; s < segments; s++)
            {
                // Multiplying by the float first avoids integer division. One segment's end angle
                // uses the same expression as the next one's start, so their corners come out
                // identical and Index can merge them.
                var a0 = MathF.Tau * s / segments;
                var a1 = MathF.Tau * (s + 1) / segments;
                var n00 = ProfileNormal(profile, p, sharp, tangent, a0, true);
                var n01 = ProfileNormal(profile, p, sharp, tangent, a1, true);
                var n10 = ProfileNormal(profile, p + 1, sharp, tangent, a0, false);
                var n11 = ProfileNormal(profile, p + 1, sharp, tangent, a1, false);
                var v00 = Ring(r0, y0, a0);
                var v01 = Ring(r0, y0, a1);
                var v10 = Ring(r1, y1, a0);
                var v11 = Ring(r1, y1, a1);
                // Counter-clockwise seen from outside: the angle grows from +x towards −z, to the viewer's right.
                d.Triangle(v00, n00, v01, n01, v10, n10);
                d.Triangle(v01, n01, v11, n11, v10, n10);
            }
        }
    }

    /// <summary>
    /// Sharp bands use their own tangent; smooth points use the line between their two neighbours,
    /// or the single adjoining stretch at either end of the profile. Turning (x, y) into (y, -x)
    /// points outward only for profiles listed bottom to top: the cylinder's side (0, 1) gives (1,
    /// 0), and its bottom disc (0.5, 0) gives straight down. The lower flag matters only when the
    /// tangent has no length.
    /// </summary>
    private static Vector3 ProfileNormal((float R, float Y)[] profile, int i, bool sharp, Vector2 bandTangent, float angle, bool lower)
    {
        Vector2 t;
        if (sharp) t = bandTangent;
        else
        {
            var prev = profile[Math.Max(0, i - 1)];
            var next = profile[Math.Min(profile.Length - 1, i + 1)];
            t = new Vector2(next.R - prev.R, next.Y - prev.Y);
        }
        // Outward normal of the profile curve: tangent turned clockwise.
        var n2 = t.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(t.Y, -t.X)) : new Vector2(0, lower ? -1 : 1);
        return Vector3.Normalize(new Vector3(n2.X * MathF.Cos(angle), n2.Y, -n2.X * MathF.Sin(angle)));
    }

    /// <summary>
    /// Negating z makes the angle run counter-clockwise seen from above; the winding in Lathe,
    /// Prism and Torus depends on it.
    /// </summary>
    private static Vector3 Ring(float r, float y, float angle) => new(r * MathF.Cos(angle), y, -r * MathF.Sin(angle));

    /// <summary>A prism of height 1 with a regular polygon of <paramref name="sides"/> corners on a circle of diameter 1, flat-shaded.</summary>
    private static void Prism(MeshData d, int sides)
    {
        var up = new Vector3(0, 1, 0);
        for (var s = 0; s < sides; s++)
        {
            var a0 = MathF.Tau * s / sides;
            var a1 = MathF.Tau * (s + 1) / sides;
            var b0 = Ring(0.5f, -0.5f, a0);
            var b1 = Ring(0.5f, -0.5f, a1);
            var t0 = Ring(0.5f, 0.5f, a0);
            var t1 = Ring(0.5f, 0.5f, a1);
            // The face normal points at the middle of the side, 30 degrees for the first of six.
            // The last side ends at a full turn rather than 0, so the average holds there too.
            var n = Ring(1f, 0f, (a0 + a1) / 2f);
            d.Triangle(b0, n, b1, n, t0, n);
            d.Triangle(b1, n, t1, n, t0, n);
            var top = new Vector3(0, 0.5f, 0);
            d.Triangle(top, up, t0, up, t1, up);
            // Seen from below the corners run the other way, so b1 comes before b0 to keep the
            // face outward.
            var bottom = new Vector3(0, -0.5f, 0);
            d.Triangle(bottom, -up, b1, -up, b0, -up);
        }
    }

    private static void Box(MeshData d)
    {
        for (var axis = 0; axis < 3; axis++)
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                var u = Vector3.Zero;
                u[(axis + 1) % 3] = 1;
                // With v as n cross u, u cross v gives n back for either sign, so the corner order
                // below is counter-clockwise from outside on all six faces. For +x, u is +y and v
                // is +z.
                var v = Vector3.Cross(n, u);
                var c = n * 0.5f;
                var p00 = c - u * 0.5f - v * 0.5f;
                var p10 = c + u * 0.5f - v * 0.5f;
                var p11 = c + u * 0.5f + v * 0.5f;
                var p01 = c - u * 0.5f + v * 0.5f;
                d.Quad(p00, p10, p11, p01, n);
            }
    }

    /// <summary>
    /// Lies in the xz plane at y = 0, with corners ordered counter-clockwise seen from above to
    /// match the +y normal.
    /// </summary>
    private static void Plane(MeshData d) =>
        d.Quad(new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f), new Vector3(0f, 1f, 0f));

    private static void Torus(MeshData d, float ring, float tube, int around, int sides)
    {
        for (var s = 0; s < around; s++)
            for (var k = 0; k < sides; k++)
            {
                // Corner at step si round the ring and ki round the tube. The normal is a unit
                // vector because outward and up are perpendicular, so scaling it by the tube
                // radius lands on the surface. Radii 0.4 and 0.1 give an outer diameter of 1 and a
                // height of 0.2.
                Vector3 P(int si, int ki, out Vector3 n)
                {
                    var a = MathF.Tau * si / around;
                    var b = MathF.Tau * ki / sides;
                    var centre = new Vector3(ring * MathF.Cos(a), 0, -ring * MathF.Sin(a));
                    var outward = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
                    n = outward * MathF.Cos(b) + new Vector3(0f, 1f, 0f) * MathF.Sin(b);
                    return centre + n * tube;
                }
                var a00 = P(s, k, out var n00);
                var a10 = P(s + 1, k, out var n10);
                var a01 = P(s, k + 1, out var n01);
                var a11 = P(s + 1, k + 1, out var n11);
                d.Triangle(a00, n00, a10, n10, a01, n01);
                d.Triangle(a01, n01, a10, n10, a11, n11);
            }
    }

    /// <summary>
    /// Runs along z from -0.5 to 0.5 with radius 0.5 and no end caps, unlike the lathed shapes,
    /// which stand along y. Normals point outward only.
    /// </summary>
    private static void Tube(MeshData d, int segments)
    {
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var n1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            var b0 = n0 * 0.5f - Vector3.UnitZ * 0.5f;
            var b1 = n1 * 0.5f - Vector3.UnitZ * 0.5f;
            var f0 = n0 * 0.5f + Vector3.UnitZ * 0.5f;
            var f1 = n1 * 0.5f + Vector3.UnitZ * 0.5f;
            d.Triangle(f0, n0, b0, n0, f1, n1);
            d.Triangle(f1, n1, b0, n0, b1, n1);
        }
    }

    /// <summary>Shares corners that have the same position and normal, so each is shaded once per draw.</summary>
    private static MeshGeometry Index(MeshData d)
    {
        // Keys compare exactly, so corners that differ by rounding stay apart, and those with
        // different normals do too, which keeps edges hard: the box goes from 36 corners to 24,
        // not 8.
        var unique = new Dictionary<(Vector3, Vector3), ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new ushort[d.Positions.Count];
        for (var i = 0; i < d.Positions.Count; i++)
        {
            var key = (d.Positions[i], d.Normals[i]);
            if (!unique.TryGetValue(key, out var index))
            {
                // Indices are 16 bits wide; checked throws on a 65,537th distinct corner instead
                // of wrapping round to an earlier one. The largest shape, the full torus, has
                // 1,536 corners before merging.
                index = checked((ushort)positions.Count);
                unique[key] = index;
                positions.Add(key.Item1);
                normals.Add(key.Item2);
            }
            indices[i] = index;
        }
        return new MeshGeometry(positions.ToArray(), normals.ToArray(), indices);
    }

    private static Mesh Upload(MeshGeometry g)
    {
        var mesh = new Mesh(g.Positions.Length, g.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        g.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        g.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        var uv = mesh.TexCoordsAs<Vector2>();
        // Texture coordinates project the shape along z, moving -0.5..0.5 to 0..1. On Plane, where
        // y is 0, the second coordinate is 0.5 throughout.
        for (var i = 0; i < g.Positions.Length; i++) uv[i] = new Vector2(g.Positions[i].X + 0.5f, g.Positions[i].Y + 0.5f);
        g.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // The buffers must be filled before this call, which sends them as static data and writes
        // the GL ids into mesh; return the struct only afterwards, or the copy would lack them.
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Each three consecutive entries form one triangle, and both lists grow together, so Index can
    /// read them by one position and keep the winding.
    /// </summary>
    private sealed class MeshData
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();

        public void Triangle(Vector3 a, Vector3 na, Vector3 b, Vector3 nb, Vector3 c, Vector3 nc)
        {
            Positions.Add(a); Normals.Add(na);
            Positions.Add(b); Normals.Add(nb);
            Positions.Add(c); Normals.Add(nc);
        }

        /// <summary>
        /// Corners go round the edge counter-clockwise seen from the side n points to; the split
        /// runs from a to c.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            Triangle(a, n, b, n, c, n);
            Triangle(a, n, c, n, d, n);
        }
    }
}
