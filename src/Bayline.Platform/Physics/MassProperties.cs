using Jitter2.LinearMath;

namespace Bayline.Platform;

/// <summary>Inertia-tensor arithmetic for building a body's mass from its colliders.</summary>
internal static class MassProperties
{
    /// <summary>R I Rᵀ: the tensor of a shape turned by <paramref name="q"/>.</summary>
    public static JSymmetricMatrix Rotate(in JSymmetricMatrix i, in JQuaternion q)
    {
        var r = JMatrix.CreateFromQuaternion(q);
        var m = i.ToMatrix();
        var res = r * m * JMatrix.Transpose(r);
        return new JSymmetricMatrix(res.M11, res.M12, res.M13, res.M22, res.M23, res.M33);
    }

    /// <summary>Parallel-axis shift of a tensor about a centroid to a point <paramref name="d"/> away.</summary>
    public static JSymmetricMatrix Shift(in JSymmetricMatrix i, in JVector d, float mass)
    {
        float dd = d.X * d.X + d.Y * d.Y + d.Z * d.Z;
        return new JSymmetricMatrix(
            i.M11 + mass * (dd - d.X * d.X), i.M12 - mass * d.X * d.Y, i.M13 - mass * d.X * d.Z,
            i.M22 + mass * (dd - d.Y * d.Y), i.M23 - mass * d.Y * d.Z,
            i.M33 + mass * (dd - d.Z * d.Z));
    }

    public static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b)
        => new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    public static JSymmetricMatrix Scale(in JSymmetricMatrix a, float s)
        => new(a.M11 * s, a.M12 * s, a.M13 * s, a.M22 * s, a.M23 * s, a.M33 * s);
}
