/*
 * Finds the principal axes by turning the tensor in one coordinate plane at a time. Diagonalize
 * copies it into a, starts v as the identity and sweeps Rotate over the three off-diagonal pairs
 * until they are negligible or 32 sweeps are done. Rotate changes both spans in place, so each
 * column of v stays matched to its diagonal entry in a.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace SizeDash.Engine;

/// <summary>Principal moments and axes of a symmetric inertia tensor (cyclic Jacobi rotations).</summary>
internal static class InertiaMath
{
    /// <summary>Finds moments m and rotation r with I = r · diag(m) · r⁻¹.</summary>
    public static void Diagonalize(in JSymmetricMatrix inertia, out Vector3 moments, out Quaternion rotation)
    {
        Span<double> a = stackalloc double[9];
        Span<double> v = stackalloc double[9];
        a[0] = inertia.M11; a[1] = inertia.M12; a[2] = inertia.M13;
        a[3] = inertia.M12; a[4] = inertia.M22; a[5] = inertia.M23;
        a[6] = inertia.M13; a[7] = inertia.M23; a[8] = inertia.M33;
        v.Clear(); v[0] = v[4] = v[8] = 1;

        for (int sweep = 0; sweep < 32; sweep++)
        {
            double off = a[1] * a[1] + a[2] * a[2] + a[5] * a[5];
            double diag = a[0] * a[0] + a[4] * a[4] + a[8] * a[8];
            // Measured against the diagonal, so the tensor's magnitude does not matter; <= lets an
            // all-zero tensor stop at once.
            if (off <= 1e-24 * Math.Max(diag, 1e-300)) break;
            Rotate(a, v, 0, 1);
            Rotate(a, v, 0, 2);
            Rotate(a, v, 1, 2);
        }

        // Columns of v are the principal axes; keep them right-handed so they form a rotation.
        var e0 = new Vector3((float)v[0], (float)v[3], (float)v[6]);
        var e1 = new Vector3((float)v[1], (float)v[4], (float)v[7]);
        var e2 = Vector3.Cross(e0, e1);
        moments = new Vector3((float)a[0], (float)a[4], (float)a[8]);
        // System.Numerics multiplies row vectors, so the axes go in as rows for the rotation to
        // carry x, y and z onto e0, e1 and e2.
        var m = new Matrix4x4(
            e0.X, e0.Y, e0.Z, 0,
            e1.X, e1.Y, e1.Z, 0,
            e2.X, e2.Y, e2.Z, 0,
            0, 0, 0, 1);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    static void Rotate(Span<double> a, Span<double> v, int p, int q)
    {
        double apq = a[p * 3 + q];
        if (Math.Abs(apq) < 1e-300) return;
        double app = a[p * 3 + p], aqq = a[q * 3 + q];
        double theta = (aqq - app) / (2 * apq);
        // Takes the smaller of the two possible tangents, which keeps the turn within 45°. Sign(0)
        // would give no turn, so theta 0 counts as positive: app = aqq = 2 with apq = 1 gives t =
        // 1 and moments 1 and 3.
        double t = Math.Sign(theta == 0 ? 1 : theta) / (Math.Abs(theta) + Math.Sqrt(theta * theta + 1));
        double c = 1 / Math.Sqrt(t * t + 1), s = t * c;
        for (int k = 0; k < 3; k++)
        {
            double akp = a[k * 3 + p], akq = a[k * 3 + q];
            a[k * 3 + p] = c * akp - s * akq;
            a[k * 3 + q] = s * akp + c * akq;
        }
        // Works on the columns already changed above; only both passes together keep a symmetric
        // and bring the p, q entry to zero.
        for (int k = 0; k < 3; k++)
        {
            double apk = a[p * 3 + k], aqk = a[q * 3 + k];
            a[p * 3 + k] = c * apk - s * aqk;
            a[q * 3 + k] = s * apk + c * aqk;
        }
        for (int k = 0; k < 3; k++)
        {
            double vkp = v[k * 3 + p], vkq = v[k * 3 + q];
            v[k * 3 + p] = c * vkp - s * vkq;
            v[k * 3 + q] = s * vkp + c * vkq;
        }
    }
}
