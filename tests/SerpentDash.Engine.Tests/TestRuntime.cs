/*
 * Gives engine tests a runtime whose log is captured, with helpers to create objects and step
 * frames, plus comparisons of vectors and rotations within a tolerance.
 */
using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Tests;

/// <summary>A fresh runtime for one test: steps rethrow, the log is recorded.</summary>
internal sealed class TestRuntime
{
    private readonly LogRecorder _log = new();

    /// <summary>
    /// With rethrow on, an exception in a component fails the test directly; pass false to test the
    /// handling itself and read the outcome from Errors.
    /// </summary>
    public TestRuntime(int seed = 1, bool rethrow = true)
        => Runtime = new EngineRuntime(new RuntimeOptions { Seed = seed, RethrowComponentExceptions = rethrow, Log = _log.Log });

    public EngineRuntime Runtime { get; }

    public string[] Errors => _log.Errors;

    public GameObject Create(string name, Transform? parent = null, Vector3? position = null)
    {
        var obj = Runtime.CreateObject(name, parent);
        // The position is local, so it is relative to the parent; null leaves the transform as it
        // was created.
        if (position is { } p)
            obj.transform.localPosition = p;
        return obj;
    }

    public void Frame(float seconds) => Runtime.Frame(seconds);

    public void Frames(int count, float seconds)
    {
        for (int i = 0; i < count; i++)
            Runtime.Frame(seconds);
    }
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector4 expected, Vector4 actual, float tolerance = 1e-4f)
        => Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence Abs. Both must have unit length.
    /// The tolerance applies to the dot product, the cosine of half the angle: 1e-4 allows about
    /// 1.6 degrees.
    /// </summary>
    public static void Near(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - tolerance, $"expected {expected}, got {actual}");
}
