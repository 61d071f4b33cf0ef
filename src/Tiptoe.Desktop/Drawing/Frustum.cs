using System.Numerics;

namespace Tiptoe.Desktop.Drawing;

/// <summary>The six planes of a view, for throwing out what lies wholly outside it (by bounding sphere).</summary>
internal sealed class Frustum
{
    private readonly Vector4[] planes = new Vector4[6];

    /// <summary>
    /// Takes the planes of a row-vector view-projection matrix. <paramref name="zeroToOneDepth"/> for projections
    /// whose near plane maps to depth 0 (System.Numerics' own), else the near plane is at −1 (OpenGL's).
    /// </summary>
    public void Extract(Matrix4x4 m, bool zeroToOneDepth)
    {
        // Row-vector clip = p · M: the planes are sums and differences of M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = zeroToOneDepth ? c3 : c4 + c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 0) planes[i] = p / len;
        }
    }

    public bool Touches(Vector3 centre, float radius)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }
}
