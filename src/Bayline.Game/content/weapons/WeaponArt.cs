using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The weapons' pictures, made from their solids: the low-poly model, the panel icon (the weapon seen from
/// its side, muzzle to the right), the crosshairs, the bare fist, the bullet hole decal and the scope ring.
/// Each is made once and shared (none changes after it is made).
/// </summary>
public static class WeaponArt
{
    public static Mesh Model(string name, WeaponPart[] parts)
    {
        var b = new MeshBuilder();
        foreach (var p in parts)
        {
            switch (p.Shape)
            {
                case WeaponPartShape.Box:
                    b.Box(p.Centre, p.Size, p.Color);
                    break;
                case WeaponPartShape.Round:
                case WeaponPartShape.Cone:
                    // laid along z: the base at the back, the far end (a cone's tip) toward the muzzle
                    var m = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(p.Centre + new Vector3(0, 0, p.Size.Z * 0.5f));
                    if (p.Shape == WeaponPartShape.Round) b.Cylinder(Vector3.Zero, p.Size.X * 0.5f, p.Size.Z, 10, p.Color, m);
                    else b.Cone(Vector3.Zero, p.Size.X * 0.5f, p.Size.Z, 10, p.Color, m);
                    break;
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>The weapon seen from its side on a clear ground, lit from above, fitted into the icon with a margin.</summary>
    public static Texture Icon(string name, WeaponPart[] parts, int width = 192, int height = 96)
    {
        var t = new Texture(name + " icon", width, height) { Repeat = false };
        t.Fill(Color.Clear);
        float minZ = float.MaxValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in parts)
        {
            minZ = MathF.Min(minZ, p.Centre.Z - p.Size.Z / 2); maxZ = MathF.Max(maxZ, p.Centre.Z + p.Size.Z / 2);
            minY = MathF.Min(minY, p.Centre.Y - p.Size.Y / 2); maxY = MathF.Max(maxY, p.Centre.Y + p.Size.Y / 2);
        }
        float scale = MathF.Min((width - 12) / (maxZ - minZ), (height - 12) / (maxY - minY));
        float ox = (width - (maxZ - minZ) * scale) / 2f, oy = (height - (maxY - minY) * scale) / 2f;
        // the back of the weapon on the left, the muzzle on the right; up is up
        int X(float z) => (int)MathF.Round(ox + (maxZ - z) * scale);
        int Y(float y) => (int)MathF.Round(oy + (maxY - y) * scale);
        foreach (var p in parts)
        {
            var c = Lighter(p.Color);
            int x0 = X(p.Centre.Z + p.Size.Z / 2), x1 = X(p.Centre.Z - p.Size.Z / 2);
            int y0 = Y(p.Centre.Y + p.Size.Y / 2), y1 = Y(p.Centre.Y - p.Size.Y / 2);
            for (int y = Math.Max(0, y0); y < Math.Min(height, Math.Max(y1, y0 + 1)); y++)
            {
                float v = (y - y0) / MathF.Max(1f, y1 - y0);
                int from = x0, to = Math.Max(x1, x0 + 1);
                // a cone narrows to its tip at the muzzle end
                if (p.Shape == WeaponPartShape.Cone) to = x0 + (int)((x1 - x0) * (1f - MathF.Abs(v - 0.5f) * 2f));
                var shade = Mix(c, Color.White, (1f - v) * 0.25f);
                for (int x = Math.Max(0, from); x < Math.Min(width, to); x++) t[x, y] = shade;
            }
        }
        Outline(t, new Color(0.05f, 0.05f, 0.06f, 0.9f));
        t.MarkChanged();
        return t;
    }

    static Color Lighter(Color c) => Mix(c, Color.White, 0.35f);
    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    // a dark rim round the silhouette, so a pale weapon reads on a pale street as well as on the panel
    static void Outline(Texture t, Color rim)
    {
        var src = (Color[])t.Pixels.Clone();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                if (src[y * t.Width + x].A > 0f) continue;
                bool near = false;
                for (int dy = -1; dy <= 1 && !near; dy++)
                    for (int dx = -1; dx <= 1 && !near; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        near = nx >= 0 && ny >= 0 && nx < t.Width && ny < t.Height && src[ny * t.Width + nx].A > 0f;
                    }
                if (near) t[x, y] = rim;
            }
    }

    static readonly Lazy<Texture> cross = new(MakeCrosshair), scopeCross = new(MakeScopeCrosshair), fist = new(MakeFist), scope = new(MakeScopeRing);

    /// <summary>The crosshair: four ticks round a gap and a dot.</summary>
    public static Texture Crosshair => cross.Value;
    /// <summary>The marksman rifle's thin cross with range marks.</summary>
    public static Texture ScopeCrosshair => scopeCross.Value;
    /// <summary>The bare fist shown when nothing is in hand.</summary>
    public static Texture Fist => fist.Value;
    /// <summary>The scope's view: clear in a circle, dark round it.</summary>
    public static Texture ScopeRing => scope.Value;

    static Texture MakeCrosshair()
    {
        const int n = 128;
        var t = new Texture("crosshair", n, n) { Repeat = false };
        t.Fill(Color.Clear);
        var w = new Color(1f, 1f, 1f, 0.95f);
        var shadow = new Color(0f, 0f, 0f, 0.6f);
        foreach (var (c, o) in new[] { (shadow, 2), (w, 0) })
        {
            t.FillRect(n / 2 - 3 + o, 8 + o, 6, 40, c);
            t.FillRect(n / 2 - 3 + o, n - 48 + o, 6, 40, c);
            t.FillRect(8 + o, n / 2 - 3 + o, 40, 6, c);
            t.FillRect(n - 48 + o, n / 2 - 3 + o, 40, 6, c);
            t.FillRect(n / 2 - 4 + o, n / 2 - 4 + o, 8, 8, c);
        }
        return t;
    }

    static Texture MakeScopeCrosshair()
    {
        const int n = 128;
        var t = new Texture("scope crosshair", n, n) { Repeat = false };
        t.Fill(Color.Clear);
        var k = new Color(0.05f, 0.05f, 0.05f, 0.95f);
        t.FillRect(n / 2 - 1, 0, 2, n, k);
        t.FillRect(0, n / 2 - 1, n, 2, k);
        for (int i = 1; i <= 4; i++) t.FillRect(n / 2 - 6, n / 2 + i * 12, 12, 2, k);
        t.FillRect(n / 2 - 3, n / 2 - 3, 6, 6, new Color(0.9f, 0.15f, 0.1f, 1f));
        return t;
    }

    static Texture MakeFist()
    {
        const int n = 96;
        var t = new Texture("fist", n, n) { Repeat = false };
        t.Fill(Color.Clear);
        var skin = Color.Hex("#F2D2B6");
        // four knuckles over a palm, a thumb across, a wrist below
        for (int i = 0; i < 4; i++) Blob(t, 24 + i * 16, 30, 9, skin);
        t.FillRect(16, 30, 64, 34, skin);
        Blob(t, 34, 58, 10, skin);
        t.FillRect(24, 52, 40, 12, skin);
        t.FillRect(30, 64, 36, 22, Color.Hex("#B23A33"));
        Outline(t, new Color(0.05f, 0.05f, 0.06f, 0.9f));
        t.MarkChanged();
        return t;
    }

    static void Blob(Texture t, int cx, int cy, int r, Color c)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) t[x, y] = c;
    }

    static Texture MakeScopeRing()
    {
        const int n = 256;
        var t = new Texture("scope ring", n, n) { Repeat = false };
        float r = n * 0.46f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - n / 2f) * (x - n / 2f) + (y - n / 2f) * (y - n / 2f));
                float a = MathUtil.Clamp01((d - r) / 3f);
                t[x, y] = new Color(0.02f, 0.02f, 0.03f, a);
            }
        t.MarkChanged();
        return t;
    }

    static readonly Lazy<Mesh> hole = new(MakeHole);

    /// <summary>A bullet hole: a dark pit with a scorched ring, 11 cm across (it reads from across a street), facing +z a hair off the wall.</summary>
    public static Mesh BulletHole => hole.Value;
    public static readonly Material BulletHoleMaterial = new("bullet hole", Color.White) { Decal = true };

    static Mesh MakeHole()
    {
        var b = new MeshBuilder();
        const int sides = 10;
        var pit = new Color(0.06f, 0.055f, 0.05f);
        var ring = new Color(0.22f, 0.2f, 0.18f);
        var z = new Vector3(0, 0, 0.004f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            b.Triangle(z, z + d0 * 0.028f, z + d1 * 0.028f, pit);
            b.Quad(z + d0 * 0.028f, z + d0 * 0.055f, z + d1 * 0.055f, z + d1 * 0.028f, ring);
        }
        return b.ToMesh("bullet hole");
    }
}
