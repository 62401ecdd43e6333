using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Small exact jobs every part of the game calls: the local clock in seconds from year 1, forgiving parsers,
/// random draws, formatting, packing, circle geometry and reading static fields by name.
/// Stateless; the clock and the random source are the platform's injectable ones.
/// </summary>
public static partial class Tools
{
    /// <summary>One row of the unit table of <see cref="formatNumber"/>.</summary>
    public sealed class numFormat
    {
        public double value;
        public string symbol;

        public numFormat(double value, string symbol)
        {
            this.value = value;
            this.symbol = symbol;
        }
    }

    private static readonly numFormat[] numFormats = { new(1, ""), new(1000, "K") };

    /// <summary>Local wall clock in whole seconds since 0001-01-01 00:00:00.</summary>
    public static long nowSecond() => Clock.Now.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>Local wall clock in whole milliseconds since 0001-01-01 00:00:00.</summary>
    public static long nowMillisecond() => Clock.Now.Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>A count moved by a step that stops at the ends of an int rather than wrapping past them.</summary>
    public static int addCount(int count, int step) => (int)Math.Clamp((long)count + step, int.MinValue, int.MaxValue);

    /// <summary>Whether two second counts fall on the same calendar day.</summary>
    public static bool isOneDay(long sec1, long sec2) => toDate(sec1) == toDate(sec2);

    private static DateTime toDate(long sec)
    {
        // Out-of-range counts are clamped rather than thrown: a corrupt saved time must not stop the game.
        long max = DateTime.MaxValue.Ticks / TimeSpan.TicksPerSecond;
        sec = Math.Clamp(sec, 0, max);
        return new DateTime(sec * TimeSpan.TicksPerSecond).Date;
    }

    /// <summary>Whether today's local date is on or after the given date.</summary>
    public static bool isArrivedDay(int year, int month, int day)
    {
        var now = Clock.Now;
        if (year < now.Year) return true;
        if (year > now.Year) return false;
        if (month < now.Month) return true;
        if (month > now.Month) return false;
        return now.Day >= day;
    }

    /// <summary>"mm:ss", or "h:mm:ss" from one hour on; "00:00" for 0 or less.</summary>
    public static string formatTime(long secTime)
    {
        if (secTime <= 0) return "00:00";
        long h = secTime / 3600;
        long m = secTime / 60 % 60;
        long s = secTime % 60;
        var ms = m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
        return secTime >= 3600 ? h.ToString(CultureInfo.InvariantCulture) + ":" + ms : ms;
    }

    public static string formatFullTime() => Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The number divided by its unit (1 or 1000 "K"), followed by the unit's symbol; null on failure.</summary>
    public static string? formatNumber(double Num, int Length)
    {
        try
        {
            var unit = Num >= 1000 ? numFormats[1] : numFormats[0];
            double q = Num / unit.value;
            int digits = Math.Clamp(Length, 0, 15);
            return Math.Round(q, digits, MidpointRounding.ToZero).ToString(CultureInfo.InvariantCulture) + unit.symbol;
        }
        catch (Exception e)
        {
            Console.WriteLine("数字转换异常：" + e.Message);
            return null;
        }
    }

    public static float easeOutLogic(float val) => MathF.Sin(val * MathF.PI / 2f);
}
