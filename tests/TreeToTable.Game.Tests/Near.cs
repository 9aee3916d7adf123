/*
 * Compares by distance, so one tolerance covers all axes together, and throws an xunit failure
 * naming the value when the distance is greater than the tolerance; a difference equal to it
 * passes.
 */
using System.Numerics;

namespace TreeToTable.Game.Tests;

/// <summary>Asserts on vectors with a tolerance.</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"{what ?? "value"}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Checks a place in the plane only: the actual Z is dropped and may be anything.
    /// </summary>
    public static void Equal(Vector2 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null)
    {
        if (Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) > tolerance)
            throw new Xunit.Sdk.XunitException($"{what ?? "value"}: expected {expected}, got {actual}");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-4f, string? what = null)
    {
        if (MathF.Abs(expected - actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"{what ?? "value"}: expected {expected}, got {actual}");
    }
}
