namespace Corntrail.Game.Progress;

/// <summary>The level catalogue cannot be read; the message names the file, line and element.</summary>
public class LevelCatalogueException : Exception
{
    public LevelCatalogueException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
