namespace Corntrail;

/// <summary>The window as the end of a replay sees it: its close button, a player's press, a redraw and a clock.</summary>
public interface IReplayEndWindow
{
    /// <summary>The window is being closed.</summary>
    bool Closing { get; }

    /// <summary>A key, a mouse button or a pad button was pressed since the last redraw.</summary>
    bool Pressed { get; }

    /// <summary>Seconds since the replay ended.</summary>
    double Seconds { get; }

    /// <summary>Draws the world as it stands, without running a frame of it.</summary>
    void Redraw();
}
