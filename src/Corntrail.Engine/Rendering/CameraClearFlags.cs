namespace Corntrail.Engine.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Paints the sky gradient of the scene's lighting.</summary>
    Sky,
    /// <summary>Fills with the camera's background colour.</summary>
    SolidColor,
    /// <summary>Keeps the picture, clears depth (overlays drawn on top of another camera).</summary>
    Depth,
    /// <summary>Clears nothing.</summary>
    Nothing,
}
