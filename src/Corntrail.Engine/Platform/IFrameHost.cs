namespace Corntrail.Engine.Platform;

/// <summary>What a host adds around each frame of the <see cref="FrameDriver"/>: its window, its clock, its figures.</summary>
public interface IFrameHost
{
    /// <summary>Gets ready for the next frame; false ends the run (the window closed).</summary>
    bool BeginFrame();

    /// <summary>Seconds the coming frame covers, before a replay puts its recorded frame time in their place.</summary>
    float MeasureFrame();

    /// <summary>Just before frame <paramref name="frame"/> (counted from 0) runs.</summary>
    void BeforeFrame(int frame);

    /// <summary>Just after frame <paramref name="frame"/> ran.</summary>
    void AfterFrame(int frame);
}
