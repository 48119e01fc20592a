using System.Globalization;
using Corntrail.Engine.Diagnostics;

namespace Corntrail.Game.Curves;

/// <summary>The sampling-interval check shared by the curve kinds.</summary>
internal static class CurveIntervalCheck
{
    public const string WrongIntervalMessage = "Wrong lerpValue, 1/lerpValue should be an integer";

    /// <summary>Logs the division and an error when 1 / interval is not a whole number; returns whether it is.</summary>
    public static bool Check(float interval)
    {
        float x = 1f / interval;
        float rounded = MathF.Round(x);
        float rest = x - rounded;
        Log.Info("intDivide: " + ((int)rounded).ToString(CultureInfo.InvariantCulture));
        Log.Info("floatDivide: " + x.ToString(CultureInfo.InvariantCulture));
        Log.Info("restValue: " + rest.ToString(CultureInfo.InvariantCulture));
        if (rest == 0f) return true;
        Log.Error(WrongIntervalMessage);
        return false;
    }
}
