using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>
/// Projection matrices in System.Numerics' row-vector layout, with OpenGL's clip range (z from −w to w), so the
/// CPU side (culling, world-to-screen, the shadow matrix) computes exactly what the GPU draws.
/// </summary>
public static class Projection
{
    public static Matrix4x4 Perspective(float fieldOfViewYDegrees, float aspect, float near, float far)
    {
        if (!(near > 0) || !(far > near)) throw new ArgumentException($"clip planes must satisfy 0 < near < far: {near}, {far}");
        if (!(aspect > 0)) throw new ArgumentException($"aspect must be positive: {aspect}");
        float f = 1f / MathF.Tan(fieldOfViewYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        if (!(right > left) || !(top > bottom) || !(far > near)) throw new ArgumentException($"empty orthographic volume: {left}..{right}, {bottom}..{top}, {near}..{far}");
        return new Matrix4x4(
            2 / (right - left), 0, 0, 0,
            0, 2 / (top - bottom), 0, 0,
            0, 0, -2 / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
    }
}
