using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// Moves a decorative object around a closed path of points, one leg after another, each leg in its
/// own time, turning around the parent's origin (spherical interpolation).
/// </summary>
public class VerticalMovement : Component
{
    public GameObject myTrans = null!;
    public Vector2[] positions = Array.Empty<Vector2>();
    public float[] durations = Array.Empty<float>();
    public int step;
    public float time;
    public int positionCount;
    public bool move;

    protected override void Awake()
    {
        if (positions.Length != durations.Length) Log.Error("positionsとdurationsの要素数が異なっています");
        myTrans = GameObject;
        step = 0;
        time = 0;
        positionCount = positions.Length;
        move = true;
    }

    protected override void Update()
    {
        // With effects reduced the decor stands where it is.
        if (!move || positionCount == 0 || World.ReduceEffects) return;
        int i = step % positionCount;
        int j = (step + 1) % positionCount;
        time += World.DeltaTime / durations[i];
        var from = new Vector3(positions[i], 0);
        var to = new Vector3(positions[j], 0);
        myTrans.LocalPosition = Slerp(from, to, Math.Clamp(time, 0f, 1f));
        if (time >= 1f)
        {
            myTrans.LocalPosition = to;
            step++;
            time = 0;
        }
    }

    /// <summary>Turns the direction at an even angular rate from a to b while the length changes linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (angle < 1e-5f) return Vector3.Lerp(a, b, t);
        Vector3 axis;
        if (MathF.PI - angle < 1e-5f)
        {
            // Opposite directions: turn in the screen plane.
            axis = Vector3.UnitZ;
        }
        else axis = Vector3.Normalize(Vector3.Cross(da, db));
        var dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * t));
        return dir * length;
    }
}
