/*
 * Replaces the spline with straight segments, so that equal steps of pos cover equal distances.
 * UpdatePoints stores the segment lengths, and GetPosition walks them to find where pos falls.
 */
using System.Numerics;

namespace Game;

/// <summary>A curve whose points are joined by straight segments, measured at the last rebuild.</summary>
public class Line : Curve
{
    public float[] lineLength = Array.Empty<float>();
    public float totalLineLength;

    public override bool UpdatePoints()
    {
        if (!base.UpdatePoints()) return false;
        lineLength = new float[Math.Max(0, points.Length - 1)];
        totalLineLength = 0;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            lineLength[i] = Vector3.Distance(points[i].Position, points[i + 1].Position);
            totalLineLength += lineLength[i];
        }
        return true;
    }

    public override Vector3 GetPosition(float pos, bool worldSpace)
    {
        if (lineLength.Length == 0) return points.Length > 0 ? points[0].Position : Vector3.Zero;
        pos = Math.Clamp(pos, 0, 1);
        float d = pos * totalLineLength;
        int i = 0;
        // Lengths 0, 3, 1, 0 and pos 0.875 give d 3.5, which leaves 0.5 in the third segment, its
        // middle.
        while (i < lineLength.Length - 1 && d > lineLength[i])
        {
            d -= lineLength[i];
            i++;
        }
        var a = points[i].Position;
        var b = points[i + 1].Position;
        // The doubled end points make segments of length 0, which must not be divided by.
        return lineLength[i] <= 0 ? a : Vector3.Lerp(a, b, d / lineLength[i]);
    }
}
