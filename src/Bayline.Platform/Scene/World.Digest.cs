using System.Numerics;

namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>
    /// A fingerprint of where everything is: the exact bits of every active object's world position and
    /// rotation, in the order the objects were made. Two runs that agree to the last bit give the same
    /// value; the smallest drift anywhere changes it. Replays and repeat checks compare it.
    /// </summary>
    public ulong PoseDigest(out int objectCount)
    {
        ulong h = 14695981039346656037UL;
        objectCount = 0;
        foreach (var o in objects)
        {
            if (!Findable(o)) continue;
            objectCount++;
            var t = o.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            h = Mix(h, p.X); h = Mix(h, p.Y); h = Mix(h, p.Z);
            h = Mix(h, q.X); h = Mix(h, q.Y); h = Mix(h, q.Z); h = Mix(h, q.W);
        }
        return h;
    }

    static ulong Mix(ulong h, float v)
    {
        uint bits = BitConverter.SingleToUInt32Bits(v);
        for (int i = 0; i < 4; i++) { h ^= (byte)(bits >> (8 * i)); h *= 1099511628211UL; }
        return h;
    }
}
