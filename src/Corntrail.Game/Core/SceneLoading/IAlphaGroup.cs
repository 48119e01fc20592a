namespace Corntrail.Game.Core.SceneLoading;

/// <summary>A group of UI drawn with one alpha (a logo slide).</summary>
/// <remarks>Kept small until the retained UI widgets exist; the immediate-mode slides implement it.</remarks>
public interface IAlphaGroup
{
    float alpha { get; set; }
}
