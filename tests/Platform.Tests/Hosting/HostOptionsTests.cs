/*
 * Checks how HostOptions reads a command line and when its limits end a run. Parse does not throw
 * on bad input but puts a message into Error, which is null when all went well.
 */
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public class HostOptionsTests
{
    [Theory]
    [InlineData("--headless --frames 30", true, 30, 0f, null)]
    [InlineData("--seconds 2.5 --seed 7", false, 0, 2.5f, null)]
    [InlineData("--frames", false, 0, 0f, "--frames needs a value")]
    [InlineData("--frames -3", false, 0, 0f, "--frames needs a whole number >= 0, not '-3'")]
    [InlineData("--seconds NaN", false, 0, 0f, "--seconds needs a number >= 0, not 'NaN'")]
    [InlineData("--seed x", false, 0, 0f, "--seed needs a whole number, not 'x'")]
    [InlineData("--fullscreen", false, 0, 0f, "unknown option --fullscreen")]
    public void ParsesOrReportsTheProblem(string line, bool headless, int frames, float seconds, string? error)
    {
        // Splitting at spaces rules out values that contain one; the test with the data folder
        // passes an array for that reason.
        var o = HostOptions.Parse(line.Split(' '));
        Assert.Equal(error, o.Error);
        // After an error the other values are not checked, so callers should look at Error first.
        if (error != null) return;
        Assert.Equal(headless, o.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(seconds, o.Seconds);
    }

    [Fact]
    public void PathsAndSeedAreKept()
    {
        var o = HostOptions.Parse(new[] { "--data-dir", "/tmp/a b", "--screenshot", "s.png", "--log", "l.txt", "--seed", "42" });
        Assert.Equal(("/tmp/a b", "s.png", "l.txt", 42), (o.DataDir, o.Screenshot, o.LogFile, o.Seed));
    }

    /// <summary>
    /// A limit of 0 means none, as the last row shows. The 60-frame row multiplies the float step,
    /// which is slightly above 1/60, so the sum reaches 1 s; 59 frames give about 0.983 s and do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 9, 0.0, false)]
    [InlineData(10, 0f, 10, 0.0, true)]
    [InlineData(0, 1f, 59, 59 / 60.0, false)]
    [InlineData(0, 1f, 60, 60 * (double)(1f / 60f), true)]
    [InlineData(0, 0f, 100000, 5000.0, false)]
    public void LimitsStopTheRun(int frames, float seconds, long ranFrames, double ranSeconds, bool reached) =>
        Assert.Equal(reached, new HostOptions { Frames = frames, Seconds = seconds }.LimitReached(ranFrames, ranSeconds));
}
