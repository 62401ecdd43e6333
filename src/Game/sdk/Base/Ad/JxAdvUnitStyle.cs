using System.Globalization;

namespace Game.Sdk;

/// <summary>Where a banner or custom ad is placed, in parts of the screen.</summary>
public class JxAdvUnitStyle
{
    public double x = 0.5;
    public double y;
    public double width = 1;
    public double height;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "x:{0} y:{1} width:{2} height:{3}", x, y, width, height);
}
