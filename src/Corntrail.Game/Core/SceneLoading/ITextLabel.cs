using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.SceneLoading;

/// <summary>What the loading screen needs of a label: its text and its object (to hide it).</summary>
/// <remarks>Kept small until the retained UI widgets exist; any component with a text can stand behind it.</remarks>
public interface ITextLabel
{
    string text { get; set; }

    SceneObject SceneObject { get; }
}
