using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// One cubic segment from <see cref="p1"/> to <see cref="p2"/> with handles given as offsets. The polynomial
/// coefficients are cached and rebuilt whenever a point or handle has moved.
/// </summary>
public sealed class Bezier
{
    public Vector3 p1, h1, h2, p2;
    public Vector3 b0, b1, b2, b3;
    public float Ax, Ay, Az, Bx, By, Bz, Cx, Cy, Cz;
    Vector3 cachedP1, cachedH1, cachedH2, cachedP2;
    bool built;

    public Bezier(Vector3 p1, Vector3 h1, Vector3 h2, Vector3 p2)
    {
        this.p1 = p1; this.h1 = h1; this.h2 = h2; this.p2 = p2;
    }

    /// <summary>The point at parameter <paramref name="u"/> in 0..1.</summary>
    public Vector3 GetPointAtTime(float u)
    {
        CheckConstant();
        float u2 = u * u, u3 = u2 * u;
        return new Vector3(
            Ax * u3 + Bx * u2 + Cx * u + b0.X,
            Ay * u3 + By * u2 + Cy * u + b0.Y,
            Az * u3 + Bz * u2 + Cz * u + b0.Z);
    }

    void CheckConstant()
    {
        const float moved = 1e-10f;
        if (built && (p1 - cachedP1).LengthSquared() < moved && (h1 - cachedH1).LengthSquared() < moved
            && (h2 - cachedH2).LengthSquared() < moved && (p2 - cachedP2).LengthSquared() < moved) return;
        SetConstant();
    }

    void SetConstant()
    {
        b0 = p1; b1 = p1 + h1; b2 = p2 + h2; b3 = p2;
        var c = 3f * (b1 - b0);
        var b = 3f * (b2 - b1) - c;
        var a = b3 - b0 - c - b;
        Cx = c.X; Cy = c.Y; Cz = c.Z;
        Bx = b.X; By = b.Y; Bz = b.Z;
        Ax = a.X; Ay = a.Y; Az = a.Z;
        cachedP1 = p1; cachedH1 = h1; cachedH2 = h2; cachedP2 = p2;
        built = true;
    }
}
