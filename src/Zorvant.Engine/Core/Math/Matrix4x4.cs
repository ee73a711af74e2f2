/*
 * Builds, combines and applies 4x4 transforms for column vectors, so translation sits in the last
 * column and a product applies its right-hand factor first. TRS, Translate, Scale and Rotate make
 * object transforms whose bottom row is 0, 0, 0, 1; Perspective and Ortho make projections. Choose
 * the multiply method to suit: MultiplyPoint3x4 for the former, MultiplyPoint where w must be
 * divided out, MultiplyVector for directions. Inversion, equality and hashing are handed to
 * System.Numerics through ToNumerics.
 */
namespace Zorvant.Engine;

/// <summary>A 4x4 matrix, mRC = row R, column C; points are column vectors (M * p).</summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public static Matrix4x4 identity => new() { m00 = 1, m11 = 1, m22 = 1, m33 = 1 };
    public static Matrix4x4 zero => new();

    public float this[int row, int col]
    {
        // Cells are numbered row by row: row 2, column 3 is 2 * 4 + 3 = 11, which is m23. The
        // setter must keep the same numbering.
        readonly get => (row * 4 + col) switch
        {
            0 => m00, 1 => m01, 2 => m02, 3 => m03, 4 => m10, 5 => m11, 6 => m12, 7 => m13,
            8 => m20, 9 => m21, 10 => m22, 11 => m23, 12 => m30, 13 => m31, 14 => m32, 15 => m33,
            _ => throw new IndexOutOfRangeException()
        };
        set
        {
            switch (row * 4 + col)
            {
                case 0: m00 = value; break; case 1: m01 = value; break; case 2: m02 = value; break; case 3: m03 = value; break;
                case 4: m10 = value; break; case 5: m11 = value; break; case 6: m12 = value; break; case 7: m13 = value; break;
                case 8: m20 = value; break; case 9: m21 = value; break; case 10: m22 = value; break; case 11: m23 = value; break;
                case 12: m30 = value; break; case 13: m31 = value; break; case 14: m32 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    /// <summary>
    /// Equals Translate * Rotate * Scale in one step: a point is scaled, then rotated, then moved.
    /// The quaternion must have unit length, since it is not normalized here and any other length
    /// distorts the rotation part.
    /// </summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // Doubled components give the 2xy and 2wz style terms of the quaternion-to-matrix formula.
        // For 90 degrees about z, z = w = 0.7071, so zz and wz are both 1; then m00 = 0, m01 = -1
        // and m10 = 1, which turns +x into +y.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        Matrix4x4 m;
        // Each of the first three columns is a rotated axis times that axis's scale, so s.x
        // belongs to column 0 only; scaling rows instead would scale after the rotation.
        m.m00 = (1f - (yy + zz)) * s.x; m.m01 = (xy - wz) * s.y; m.m02 = (xz + wy) * s.z; m.m03 = pos.x;
        m.m10 = (xy + wz) * s.x; m.m11 = (1f - (xx + zz)) * s.y; m.m12 = (yz - wx) * s.z; m.m13 = pos.y;
        m.m20 = (xz - wy) * s.x; m.m21 = (yz + wx) * s.y; m.m22 = (1f - (xx + yy)) * s.z; m.m23 = pos.z;
        m.m30 = 0; m.m31 = 0; m.m32 = 0; m.m33 = 1;
        return m;
    }
    public static Matrix4x4 Translate(Vector3 v) { var m = identity; m.m03 = v.x; m.m13 = v.y; m.m23 = v.z; return m; }
    public static Matrix4x4 Scale(Vector3 v) { var m = identity; m.m00 = v.x; m.m11 = v.y; m.m22 = v.z; return m; }
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);

    /// <summary>
    /// Each cell is a row of a times a column of b, so (a * b) * p equals a * (b * p). Order
    /// matters: parent * child takes a child-space point through the child first.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>
    /// Takes w as 1 and ignores the bottom row, so it is exact for TRS matrices but leaves out the
    /// perspective divide.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        Vector3 r = MultiplyPoint3x4(p);
        // The divide is skipped at 1, where it changes nothing, and at 0, where it would give
        // infinities or NaN; the undivided point comes back in both cases.
        return w != 0f && w != 1f ? r / w : r;
    }
    /// <summary>
    /// Leaves out the last column, so translation does not move a direction; scale still changes
    /// its length.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    public readonly Vector3 GetPosition() => new(m03, m13, m23);
    /// <summary>
    /// Measured as column lengths, so signs are lost: a matrix built with scale (-2, 1, 1) reports
    /// (2, 1, 1).
    /// </summary>
    public readonly Vector3 lossyScale => new(
        new Vector3(m00, m10, m20).magnitude, new Vector3(m01, m11, m21).magnitude, new Vector3(m02, m12, m22).magnitude);

    public readonly Matrix4x4 transpose
    {
        get
        {
            Matrix4x4 t;
            t.m00 = m00; t.m01 = m10; t.m02 = m20; t.m03 = m30;
            t.m10 = m01; t.m11 = m11; t.m12 = m21; t.m13 = m31;
            t.m20 = m02; t.m21 = m12; t.m22 = m22; t.m23 = m32;
            t.m30 = m03; t.m31 = m13; t.m32 = m23; t.m33 = m33;
            return t;
        }
    }

    public readonly Matrix4x4 inverse
    {
        get
        {
            // The transpose of an inverse is the inverse of the transpose, so the two
            // transpositions cancel and the result is in this type's layout.
            var s = System.Numerics.Matrix4x4.Transpose(ToNumerics());
            // A matrix with no inverse, such as one with a zero scale axis, gives the zero matrix
            // instead of an exception; callers that can meet one must check for it.
            if (!System.Numerics.Matrix4x4.Invert(s, out var inv)) return zero;
            return FromNumerics(System.Numerics.Matrix4x4.Transpose(inv));
        }
    }

    /// <summary>Row-major in System.Numerics' layout (M11 = m00 ...), for interop.</summary>
    public readonly System.Numerics.Matrix4x4 ToNumerics() => new(
        m00, m01, m02, m03, m10, m11, m12, m13, m20, m21, m22, m23, m30, m31, m32, m33);
    /// <summary>
    /// Undoes ToNumerics cell for cell, without transposing. System.Numerics treats vectors as rows
    /// and keeps translation in M41..M43, so a matrix meant for its own transform methods needs a
    /// transpose as well.
    /// </summary>
    public static Matrix4x4 FromNumerics(System.Numerics.Matrix4x4 n) => new()
    {
        m00 = n.M11, m01 = n.M12, m02 = n.M13, m03 = n.M14,
        m10 = n.M21, m11 = n.M22, m12 = n.M23, m13 = n.M24,
        m20 = n.M31, m21 = n.M32, m22 = n.M33, m23 = n.M34,
        m30 = n.M41, m31 = n.M42, m32 = n.M43, m33 = n.M44,
    };

    /// <summary>A left-handed perspective projection to clip space (-1..1 depth), the camera looking along +z.</summary>
    public static Matrix4x4 Perspective(float fovDeg, float aspect, float near, float far)
    {
        // The cotangent of half the vertical field of view: 90 degrees gives 1, and a narrower
        // view gives more, magnifying the image.
        float f = 1f / MathF.Tan(fovDeg * Mathf.Deg2Rad * 0.5f);
        var m = zero;
        m.m00 = f / aspect;
        m.m11 = f;
        // These two terms send near to -1 and far to 1 after the divide by w. With near 1 and far
        // 3 they are 2 and -3: z = 1 gives -1 / 1 = -1, and z = 3 gives 3 / 3 = 1.
        m.m22 = (far + near) / (far - near);
        m.m23 = -2f * far * near / (far - near);
        // Copies z into w, while m33 stays 0, so the later divide shrinks things with distance.
        m.m32 = 1f;
        return m;
    }
    /// <summary>
    /// Maps the box linearly to -1..1 on each axis, with z growing away from the camera as in
    /// Perspective. For left 0 and right 4, m00 is 0.5 and m03 is -1, so x = 0 gives -1 and x = 4
    /// gives 1. Opposite sides must differ, or the divisions have a zero divisor.
    /// </summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far)
    {
        var m = identity;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        m.m22 = 2f / (far - near);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(far + near) / (far - near);
        return m;
    }

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);
    public readonly bool Equals(Matrix4x4 o) => ToNumerics().Equals(o.ToNumerics());
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    public override readonly int GetHashCode() => ToNumerics().GetHashCode();
}
