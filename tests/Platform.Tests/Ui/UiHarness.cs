using System.Numerics;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>The UI tests share the frame loop, time, input and the toolkit's statics, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiCollection
{
    public const string Name = "UI statics";
}

/// <summary>A fresh toolkit on the frame loop, with the mouse driven by hand. One frame is 1/60 s.</summary>
public class UiHarness : IDisposable
{
    public const float Step = 1f / 60f;
    public UiHarness()
    {
        // A fresh engine boot installs input, the toolkit's input step and its timers, and resets the toolkit.
        Engine.Reset();
        UiRuntime.Reset();
    }

    public GRoot Root => GRoot.inst;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) FrameLoop.RunFrame(Step);
    }

    public void Press(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y));
        Input.SetMouseButton(0, true);
        Frame();
    }

    public void MoveTo(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y));
        Frame();
    }

    public void Release(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y));
        Input.SetMouseButton(0, false);
        Frame();
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public static GComponent Box(string name, float x, float y, float w, float h, bool opaque = true)
    {
        var c = new GComponent { name = name, opaque = opaque };
        c.SetXY(x, y);
        c.SetSize(w, h);
        return c;
    }

    public virtual void Dispose()
    {
        Engine.Reset();
        UiRuntime.Reset();
    }
}
