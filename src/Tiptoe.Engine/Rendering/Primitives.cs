using System.Collections.Generic;
using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>Meshes built in code, centred on the origin. Shared instances: do not change their arrays.</summary>
public static class Primitives
{
    private static Mesh? unitBox;

    /// <summary>A 1×1×1 box; scale the object for other sizes.</summary>
    public static Mesh UnitBox => unitBox ??= Box(Vector3.One);

    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var b = pos.Count;
            var c = n * Vector3.Abs(n) * h;
            var du = u * h;
            var dv = v * h;
            pos.Add(c - du - dv); pos.Add(c + du - dv); pos.Add(c + du + dv); pos.Add(c - du + dv);
            for (var i = 0; i < 4; i++) nor.Add(n);
            var su = (u * size).Length();
            var sv = (v * size).Length();
            uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(su, 0)); uv.Add(new Vector2(su, sv)); uv.Add(new Vector2(0, sv));
            idx.Add(b); idx.Add(b + 1); idx.Add(b + 2); idx.Add(b); idx.Add(b + 2); idx.Add(b + 3);
        }
        // Counter-clockwise seen from outside.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh("box", pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray());
    }
}
